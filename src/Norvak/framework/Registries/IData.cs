namespace Norvak;

/// <summary>Marks the shared data records kept in <see cref="Pool"/>.</summary>
public interface IData
{
}
