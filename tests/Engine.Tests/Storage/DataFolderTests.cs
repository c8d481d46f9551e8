/*
 * Checks which folder the saves go to on each system and what happens when it cannot be made.
 * ResolveDefaultFolder works out a path from an override, a variable lookup and a platform, so one
 * machine can test the rules of all three systems. DefaultFolder also creates the folder on disk
 * and falls back to the temporary one, so its tests work inside a TempFolder and count warnings.
 */
using System.Runtime.InteropServices;

namespace Carrytown.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Linux takes XDG_DATA_HOME if it is an absolute path, else HOME. macOS reads only HOME, and
    /// Windows tries APPDATA before USERPROFILE. With no usable variable the result is null. The
    /// folder name is lower case on Linux and capitalised on the other two.
    /// </summary>
    public static TheoryData<string, string, string?> Cases() => new()
    {
        // os, environment as NAME=value pairs separated by ';', expected folder
        { "linux", "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/carrytown" },
        { "linux", "HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "XDG_DATA_HOME=   ;HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "XDG_DATA_HOME=;HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "", null },
        { "osx", "HOME=/Users/ann;XDG_DATA_HOME=/data/xdg", "/Users/ann/Library/Application Support/Carrytown" },
        { "osx", "HOME=relative", null },
        { "osx", "", null },
        { "windows", "APPDATA=/c/Users/ann/AppData/Roaming;USERPROFILE=/c/Users/other", "/c/Users/ann/AppData/Roaming/Carrytown" },
        { "windows", "USERPROFILE=/c/Users/ann", "/c/Users/ann/AppData/Roaming/Carrytown" },
        { "windows", "HOME=/home/ann", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_each_systems_convention(string os, string env, string? expected)
    {
        // A pair such as HOME=/home/ann becomes a key and a value. A name that is not in the
        // dictionary reads as null, like an unset variable.
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
        var platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "osx" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        // Paths here are POSIX-shaped so that the table runs on the build machines; separators are the host's.
        var got = FileStore.ResolveDefaultFolder(n => vars.GetValueOrDefault(n), platform);
        // Both sides are brought to the host's separator, so a path that mixes the two kinds still
        // compares equal. Null stays null.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), got?.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Windows_shaped_variables_count_only_where_they_are_absolute()
    {
        // Each lookup answers a single variable, so APPDATA and the fallback through USERPROFILE
        // are tested apart.
        Func<string, string?> appData = n => n == "APPDATA" ? @"C:\Users\ann\AppData\Roaming" : null;
        Func<string, string?> profile = n => n == "USERPROFILE" ? @"C:\Users\ann" : null;
        if (!OperatingSystem.IsWindows())
        {
            // A drive path is not fully qualified elsewhere, so it must not be used as a folder there.
            Assert.Null(FileStore.ResolveDefaultFolder(appData, OSPlatform.Windows));
            return;
        }
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Carrytown", FileStore.ResolveDefaultFolder(appData, OSPlatform.Windows));
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\Carrytown", FileStore.ResolveDefaultFolder(profile, OSPlatform.Windows));
    }

    [Theory]
    [InlineData("saves")]
    [InlineData("/srv/carrytown/saves")]
    public void A_given_folder_wins_and_is_made_absolute(string overrideFolder)
    {
        var got = FileStore.ResolveDefaultFolder(overrideFolder, n => n == "HOME" ? "/home/ann" : null, OSPlatform.Linux);
        // A relative folder such as saves is resolved against the current directory, and HOME is
        // not used although it is set.
        Assert.Equal(Path.GetFullPath(overrideFolder), got);
    }

    [Fact]
    public void A_blank_given_folder_means_the_default()
    {
        // A blank override counts as none, so the path is built from HOME.
        var got = FileStore.ResolveDefaultFolder("  ", n => n == "HOME" ? "/home/ann" : null, OSPlatform.Linux);
        Assert.Equal(Path.Combine("/home/ann", ".local", "share", "carrytown"), got);
    }

    [Fact]
    public void A_given_folder_is_created_with_its_parents_and_nothing_is_warned()
    {
        using var temp = new TempFolder();
        var dir = Path.Combine(temp.Path, "a", "b");
        var log = new MemoryLog();
        Assert.Equal(dir, FileStore.DefaultFolder(dir, log));
        Assert.True(Directory.Exists(dir));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_given_folder_that_cannot_be_made_falls_back_to_the_temporary_one_with_warnings()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("a-file");
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        File.WriteAllText(blocker, "");
        var log = new MemoryLog();
        var got = FileStore.DefaultFolder(Path.Combine(blocker, "saves"), log);
        // The fallback uses the Linux folder name on every platform the test runs on.
        Assert.Equal(Path.Combine(Path.GetTempPath(), FileStore.LinuxFolderName), got);
        // The first of the two warnings must name the path that failed, so that the user can find
        // the cause.
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains(blocker, log.Warnings[0]);
    }
}
