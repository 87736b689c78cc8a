namespace Norvak;

/// <summary>A component that takes part in dispatch while <see cref="IsActive"/> is true.</summary>
public interface IEventBehaviour
{
    bool IsActive();
}
