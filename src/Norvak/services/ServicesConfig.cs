using Platform.Resources;

namespace Norvak;

/// <summary>The services hub's editor-authored configuration.</summary>
public class ServicesConfig : ConfigRecord
{
}
