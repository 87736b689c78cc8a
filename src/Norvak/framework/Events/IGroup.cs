namespace Norvak;

/// <summary>A group registers itself in <see cref="Pool"/> under its own type.</summary>
public interface IGroup
{
    void LocateGroup();
}
