/*
 * Holds one public integer, zero until set, and no behaviour.
 */
namespace Norvak;

public class Empty
{
    public int emptyData;
}
