/*
 * Checks the collection helpers that tolerate bad input: an index out of range or a null
 * collection gives false or the element type's default instead of an exception. An index may also
 * be an enumeration value or another type, which UEXIndex.ToInt turns into an integer; int and
 * int-backed enumerations keep their value, while the other kinds tested become 0. The shared
 * Items array is only read, and the overwriting test fills an array of its own.
 */
using UEX;

namespace Gatecrash.Uex.Tests.Utility;

public class UEXCollectionUtilityTests
{
    public enum EClip
    {
        First,
        Second,
        Third,
        /// <summary>
        /// Has the value 3, which equals the length of Items and so is the first position past its
        /// end.
        /// </summary>
        Missing,
    }

    private enum ELong : long
    {
        /// <summary>
        /// Set to 1 so that a conversion to 0 can be told apart from keeping the value.
        /// </summary>
        Second = 1,
    }

    private static readonly string[] Items = ["a", "b", "c"];

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, -1, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(-1, 0, false)]
    [InlineData(3, int.MinValue, false)]
    public void CheckArrayLength_HoldsInsideTheRange(int length, int index, bool expected)
    {
        Assert.Equal(expected, UEXCollectionUtility.CheckArrayLength(length, index));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, null)]
    public void ArrayAndListAccess_AgreeOnTheRange(int index, string? expected)
    {
        var list = new List<string>(Items);

        // A null expectation doubles as the mark for "out of range", which works because Items
        // holds no null.
        Assert.Equal(expected != null, UEXCollectionUtility.CheckArray(Items, index));
        Assert.Equal(expected != null, UEXCollectionUtility.CheckList(list, index));
        Assert.Equal(expected, UEXCollectionUtility.GetItemSafety(list, index));
        Assert.Equal(expected, UEXCollectionUtility.GetItemSafety(Items, index));
    }

    [Fact]
    public void NullCollections_GiveFalseAndEmpty()
    {
        // A null literal gives the compiler no element type to infer, so the type arguments are
        // spelled out.
        Assert.False(UEXCollectionUtility.CheckArray<string>(null, 0));
        Assert.False(UEXCollectionUtility.CheckList<string>(null, 0));
        Assert.Null(UEXCollectionUtility.GetItemSafety<string>(null, 0));
        Assert.Null(UEXCollectionUtility.GetItemSafety<string, EClip>(null, EClip.First));
        Assert.False(UEXCollectionUtility.CheckArray<string, EClip>(null, EClip.First));
        // Needs no assertion, since an exception here would fail the test.
        UEXCollectionUtility.Overwrite<string>(null, "x");
    }

    [Fact]
    public void GetItemSafety_OfValueElements_GivesZeroWhenOutOfRange()
    {
        int[] values = [7, 8];

        Assert.Equal(8, UEXCollectionUtility.GetItemSafety(values, 1));
        // The miss gives the default of int, so the result alone cannot tell it from a stored 0.
        Assert.Equal(0, UEXCollectionUtility.GetItemSafety(values, 2));
    }

    [Theory]
    [InlineData(EClip.First, "a")]
    [InlineData(EClip.Third, "c")]
    [InlineData(EClip.Missing, null)]
    [InlineData((EClip)(-1), null)]
    public void EnumerationIndex_SelectsThePositionOfItsValue(EClip index, string? expected)
    {
        Assert.Equal(expected, UEXCollectionUtility.GetItemSafety(Items, index));
        Assert.Equal(expected != null, UEXCollectionUtility.CheckArray(Items, index));
    }

    /// <summary>
    /// The row with -5 expects -5 back: the conversion does no range check and leaves that to the
    /// collection helpers.
    /// </summary>
    public static TheoryData<object, int> AnyIndexCases => new()
    {
        { 2, 2 },
        { -5, -5 },
        { EClip.Second, 1 },
        { ELong.Second, 0 },
        { 1L, 0 },
        { 1.0f, 0 },
        { "1", 0 },
    };

    [Theory]
    [MemberData(nameof(AnyIndexCases))]
    public void IndexOfAnyType_CountsAsItsIntegerOnlyWhenInt32Backed(object index, int expected)
    {
        // Both paths: the static type of the index, and the same value passed boxed.
        Assert.Equal(expected, ConvertTyped((dynamic)index));
        Assert.Equal(expected, UEXIndex.ToInt(index));
    }

    /// <summary>
    /// Called with a dynamic argument, so TIndex is bound at run time to the actual type, such as
    /// EClip. A direct call with an object variable infers object instead and passes the value
    /// boxed.
    /// </summary>
    private static int ConvertTyped<TIndex>(TIndex index) => UEXIndex.ToInt(index);

    [Fact]
    public void IndexOfOtherKind_SelectsTheFirstElement()
    {
        // By its value 2L would select "c"; as a long it converts to 0 and selects "a".
        Assert.Equal("a", UEXCollectionUtility.GetItemSafety(Items, 2L));
        Assert.True(UEXCollectionUtility.CheckArray(Items, ELong.Second));
    }

    [Fact]
    public void Overwrite_StoresIntoEveryElement()
    {
        // The null element shows that empty slots are filled as well.
        string?[] array = ["a", null, "c"];

        UEXCollectionUtility.Overwrite(array, "z");

        Assert.All(array, item => Assert.Equal("z", item));
    }
}
