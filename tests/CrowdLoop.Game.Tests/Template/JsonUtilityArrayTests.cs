/*
 * Checks that an array becomes a bare JSON array, with no wrapping object, and comes back
 * unchanged, for empty, number and string arrays.
 */
namespace CrowdLoop.Game.Tests.Template;

public sealed class JsonUtilityArrayTests
{
    [Fact]
    public void ArraysBecomeBareJsonArraysAndBack()
    {
        Assert.Equal("[]", Dovrake.JsonUtilityArray.ToJson(Array.Empty<int>()));
        Assert.Empty(Dovrake.JsonUtilityArray.FromJson<int>("[]"));
        Assert.Equal("[1,2,3]", Dovrake.JsonUtilityArray.ToJson(new[] { 1, 2, 3 }));
        Assert.Equal(new[] { 1, 2, 3 }, Dovrake.JsonUtilityArray.FromJson<int>("[1,2,3]"));
        Assert.Equal(new[] { "a", "b" }, Dovrake.JsonUtilityArray.FromJson<string>(Dovrake.JsonUtilityArray.ToJson(new[] { "a", "b" })));
    }
}
