namespace Carrytown.Engine.Tests.Storage;

public sealed class FileStoreWriterTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Writes_the_save_text_byte_for_byte_as_the_format_does_while_keys_come_and_go()
    {
        var writer = new FileStoreWriter();
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        void Same() => Assert.Equal(FileStoreFormat.Serialize(values, 1), writer.Write(values, 1).ToArray());

        Same();
        values["Money"] = -2147483648;
        values["Quote\"Back\\slash\nline\ttab\u0001"] = 7;
        values["Lone\uD800 pair\uD83D\uDE00 Завод"] = int.MaxValue;
        Same();
        values["Money"] = 12;
        Same();
        // Same count, another key: the kept order must not be reused.
        values.Remove("Money");
        values["Aaa"] = 1;
        Same();
        values.Clear();
        Same();
    }

    [Fact]
    public void A_save_in_steady_play_costs_only_the_file_handle()
    {
        var store = new FileStore(dir.File("save.json"), new MemoryLog());
        for (var i = 0; i < 60; i++)
        {
            store.SetInt("Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        }
        store.Flush();
        // Four windows of ten saves: the test host may allocate on this thread now and then, while a save's own
        // garbage shows in every window, so the cleanest window tells.
        var perSave = long.MaxValue;
        for (var w = 0; w < 4; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                store.SetInt("Key0", 100 + (w * 10) + i);
                store.Flush();
            }
            perSave = Math.Min(perSave, (GC.GetAllocatedBytesForCurrentThread() - before) / 10);
        }
        Assert.True(perSave <= 128, $"{perSave} bytes per save");
        Assert.Equal(139, new FileStore(dir.File("save.json"), new MemoryLog()).GetInt("Key0", 0));
    }
}
