/*
 * Checks that a level index outside the list, on either side, still picks a level by its
 * non-negative remainder.
 */
using Quillmoor.Core;

namespace Quillmoor.Game.Tests.Core;

public sealed class LevelDatabaseTests
{
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-1, "c")]
    [InlineData(int.MinValue, "b")]
    public void Indexes_wrap_around_the_list_even_a_damaged_negative_one(int index, string expected)
    {
        // With three levels, 7 leaves 1, "b"; -1 becomes 2, "c"; int.MinValue leaves -2, which
        // becomes 1, "b".
        var database = new LevelDatabase();
        database.SetLevels([new LevelSettings { Name = "a" }, new LevelSettings { Name = "b" }, new LevelSettings { Name = "c" }]);

        Assert.Equal(expected, database.GetLevelByIndex(index).Name);
    }
}
