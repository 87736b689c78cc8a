/*
 * Config record with one integer, which DataController logs at start through
 * GameConfig.emptyConfig.
 */
using Platform.Resources;

namespace Norvak;

public class _EmptyConfig : ConfigRecord
{
    public int configData;
}
