namespace Carrytown.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// Opens the file of --record-input, creating its folder; false, with the reason printed, when it cannot be
    /// written. A run without the option gets a null writer.
    /// </summary>
    private bool TryOpenRecording(out StreamWriter? writer)
    {
        writer = null;
        if (options.RecordInput is not { } path)
        {
            return true;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            writer = new StreamWriter(full, append: false) { NewLine = "\n" };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"carrytown: cannot write the input recording '{path}': {e.Message}");
            return false;
        }
    }
}
