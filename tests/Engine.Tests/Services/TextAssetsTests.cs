/*
 * Checks how embedded text files are found by name and read, and what happens when one is missing.
 * The fixtures come from another assembly, and a MemoryLog is passed to Load so that its warnings
 * can be counted.
 */
using System.Reflection;
using Carrytown.StoreCrashTest;

namespace Carrytown.Engine.Tests.Services;

public class TextAssetsTests
{
    // The crash-test tool embeds two fixtures under assets/, the way the game embeds its own.
    private static readonly Assembly Fixtures = typeof(CrashHarness).Assembly;

    /// <summary>
    /// The bare file name, the full resource name and the path with its folder all lead to the same
    /// text.
    /// </summary>
    [Theory]
    [InlineData("sample.csv")]
    [InlineData("Carrytown.assets.sample.csv")]
    [InlineData("assets/sample.csv")]
    public void An_asset_is_found_by_its_path_or_its_logical_name(string name)
    {
        var log = new MemoryLog();
        Assert.Equal("key,en,ru\nHello,Hello,Привет\n", TextAssets.Load(Fixtures, name, log));
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("nested/deep.txt")]
    [InlineData("nested\\deep.txt")]
    public void An_asset_in_a_sub_folder_is_found_with_either_separator(string name)
    {
        Assert.Equal("nested text\n", TextAssets.Load(Fixtures, name, new MemoryLog()));
        Assert.True(TextAssets.Exists(Fixtures, name));
    }

    [Fact]
    public void A_missing_asset_is_null_with_one_warning_naming_it()
    {
        var log = new MemoryLog();
        Assert.Null(TextAssets.Load(Fixtures, "translations.csv", log));
        Assert.Single(log.Warnings);
        Assert.Contains("translations.csv", log.Warnings[0], StringComparison.Ordinal);
        Assert.False(TextAssets.Exists(Fixtures, "translations.csv"));
    }

    [Fact]
    public void Without_a_log_the_warning_goes_to_the_current_world()
    {
        // A new world becomes the current one, so it has to exist before Load is called without a
        // log. Its own log then receives the warning.
        var world = new World();
        Assert.Null(TextAssets.Load(Fixtures, "nothing.txt"));
        Assert.Single(((MemoryLog)world.Log).Warnings);
    }
}
