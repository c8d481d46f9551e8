using System.Reflection;
using System.Text;

namespace Carrytown.Engine;

/// <summary>
/// Text assets embedded in an assembly. The game embeds <c>assets/**</c> under the logical name
/// <c>Carrytown.assets.&lt;path&gt;</c>, so "translations.csv" and "Carrytown.assets.translations.csv" name the same asset.
/// </summary>
public static class TextAssets
{
    public const string ResourcePrefix = "Carrytown.assets.";

    /// <summary>
    /// The text of the asset, its byte-order mark honoured (UTF-8 otherwise); null, with one warning through
    /// <paramref name="log"/> (else the current world's log), when it is missing or cannot be read.
    /// </summary>
    public static string? Load(Assembly assembly, string name, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var stream = Open(assembly, name);
            if (stream is null)
            {
                Warn(log, $"Text asset not found: {name} (in {assembly.GetName().Name})");
                return null;
            }
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or NotSupportedException)
        {
            Warn(log, $"Text asset unreadable: {name} ({e.Message})");
            return null;
        }
    }

    /// <summary>Whether the asset exists, without reading it or warning.</summary>
    public static bool Exists(Assembly assembly, string name)
    {
        using var stream = Open(assembly, name);
        return stream is not null;
    }

    private static Stream? Open(Assembly assembly, string name)
    {
        var exact = assembly.GetManifestResourceStream(name);
        if (exact is not null || name.StartsWith(ResourcePrefix, StringComparison.Ordinal))
        {
            return exact;
        }
        // A path under assets/; the build records sub-folders with the separator of the machine that built it.
        var path = name.Replace('\\', '/').TrimStart('/');
        if (path.StartsWith("assets/", StringComparison.Ordinal))
        {
            path = path["assets/".Length..];
        }
        return assembly.GetManifestResourceStream(ResourcePrefix + path)
            ?? (path.Contains('/', StringComparison.Ordinal)
                ? assembly.GetManifestResourceStream(ResourcePrefix + path.Replace('/', '\\'))
                : null);
    }

    private static void Warn(ILog? log, string message) => (log ?? World.CurrentOrNull?.Log)?.Warning(message);
}
