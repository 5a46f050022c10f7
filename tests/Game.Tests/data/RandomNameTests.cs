/*
 * Checks that RandomName builds names from a two-line comma list: the first line gives first
 * names, the second gives second names, and a name is one of each joined. Each test sets
 * LoadManager.TextResources before adding the component, because the lists are already filled once
 * AddComponent returns.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Data;

public class RandomNameTests : GameTestBase
{
    [Fact]
    public void Names_join_a_first_and_a_second_name_from_the_two_lines()
    {
        LoadManager.TextResources = path => path == "Csv/NameList" ? "first,Ann,Bo,\r\nsecond,Lark,Moss\r\n" : null;

        var names = new Node("names").AddComponent<RandomName>();
        // The fixed seed makes the draws repeatable; 60 draws over 2 x 2 = 4 possible names have
        // to show all four.
        names.random = new Random(5);

        Assert.Equal(new[] { "Ann", "Bo" }, names.firstNames);
        Assert.Equal(new[] { "Lark", "Moss" }, names.secondNames);
        Assert.Empty(names.thirdNames);
        var seen = Enumerable.Range(0, 60).Select(_ => names.GenerateRandomName().Name).ToHashSet();
        Assert.Equal(new[] { "AnnLark", "AnnMoss", "BoLark", "BoMoss" }, seen.Order());
    }

    [Fact]
    public void A_one_line_list_logs_the_missing_line_and_gives_first_names_only()
    {
        // With no second line, that list stays empty and a name is just the first part.
        LoadManager.TextResources = _ => "first,Ann";

        var names = new Node("names").AddComponent<RandomName>();

        Assert.Contains("Index out of range , maybe bigger than 1!", LogLines);
        Assert.Empty(names.secondNames);
        Assert.Equal("Ann", names.GenerateRandomName().Name);
    }
}
