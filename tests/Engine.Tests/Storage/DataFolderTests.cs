using System.Runtime.InteropServices;

namespace Carrytown.Engine.Tests.Storage;

public class DataFolderTests
{
    public static TheoryData<string, string, string?> Cases() => new()
    {
        // os, environment as NAME=value pairs separated by ';', expected folder
        { "linux", "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/carrytown" },
        { "linux", "HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "XDG_DATA_HOME=   ;HOME=/home/ann", "/home/ann/.local/share/carrytown" },
        { "linux", "", null },
        { "osx", "HOME=/Users/ann;XDG_DATA_HOME=/data/xdg", "/Users/ann/Library/Application Support/Carrytown" },
        { "osx", "", null },
        { "windows", "APPDATA=/c/Users/ann/AppData/Roaming;USERPROFILE=/c/Users/other", "/c/Users/ann/AppData/Roaming/Carrytown" },
        { "windows", "USERPROFILE=/c/Users/ann", "/c/Users/ann/AppData/Roaming/Carrytown" },
        { "windows", "HOME=/home/ann", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_each_systems_convention(string os, string env, string? expected)
    {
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
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), got?.Replace('/', Path.DirectorySeparatorChar));
    }
}
