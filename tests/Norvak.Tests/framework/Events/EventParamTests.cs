/*
 * Checks that an EventParam built from one to six positional arguments stores them in the order
 * sender, p0 to p4 and leaves the remaining members null, and that the default value equals one
 * built from a null sender.
 */
namespace Norvak.Tests.Framework.Events;

public sealed class EventParamTests
{
    public static TheoryData<int> GivenCounts => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(GivenCounts))]
    public void Constructors_fill_the_members_in_order_and_leave_the_rest_null(int given)
    {
        object[] values = ["s", 0, 1, 2, 3, 4];
        var param = given switch
        {
            1 => new EventParam(values[0]),
            2 => new EventParam(values[0], values[1]),
            3 => new EventParam(values[0], values[1], values[2]),
            4 => new EventParam(values[0], values[1], values[2], values[3]),
            5 => new EventParam(values[0], values[1], values[2], values[3], values[4]),
            _ => new EventParam(values[0], values[1], values[2], values[3], values[4], values[5]),
        };

        object?[] members = [param.sender, param.p0, param.p1, param.p2, param.p3, param.p4];
        // For given = 2 this is "s", 0, null, null, null, null, so a constructor that swaps two
        // arguments or fills a later member fails.
        object?[] expected = [.. values.Take(given), .. Enumerable.Repeat<object?>(null, 6 - given)];
        Assert.Equal(expected, members);
    }

    [Fact]
    public void Default_carries_nothing_and_equals_a_sender_of_null()
    {
        var none = default(EventParam);
        Assert.Null(none.sender);
        Assert.Null(none.p4);
        Assert.Equal(none, new EventParam(null));
    }
}
