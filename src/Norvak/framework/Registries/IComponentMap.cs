/*
 * Lets Pool remove ids from maps of different component types through one list.
 */
namespace Norvak;

public interface IComponentMap
{
    int[] GetArrayObjID();

    bool IsContain(int objID);

    void Remove(int objID);

    void RemoveAll();
}
