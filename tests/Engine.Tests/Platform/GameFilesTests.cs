using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Engine.Tests.Platform;

public sealed class GameFilesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dh-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ReadsShippedDataAndAppendsStateLines()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "world.json"), "{}");
        var files = new GameFiles(new Log(), data, Path.Combine(root, "state"), name => name == "X" ? "1" : null);

        Assert.True(files.TryReadData("world.json", out var text, out _));
        Assert.Equal("{}", text);
        Assert.False(files.TryReadData("missing.json", out _, out var error));
        Assert.Contains("missing", error);

        Assert.True(files.TryAppendStateLine("events.jsonl", "a", out _));
        Assert.True(files.TryAppendStateLine("events.jsonl", "b", out _));
        Assert.Equal("a\nb\n", File.ReadAllText(files.StatePath("events.jsonl")!));
        Assert.Equal("1", files.GetEnvironmentVariable("X"));
    }

    [Fact]
    public void StateLinesHaveNoByteOrderMarkAndRollOverAtTheirCap()
    {
        var files = new GameFiles(new Log(), root, Path.Combine(root, "state"));
        var path = files.StatePath("events.jsonl")!;
        for (var i = 0; i < 10; i++) Assert.True(files.TryAppendStateLine("events.jsonl", "{\"n\":" + i + "}", out _, maxBytes: 32));

        // Four 8-byte lines fit in 32 bytes: the file holds the newest lines, the one before it the four before.
        Assert.Equal("{\"n\":8}\n{\"n\":9}\n"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal("{\"n\":4}\n{\"n\":5}\n{\"n\":6}\n{\"n\":7}\n"u8.ToArray(), File.ReadAllBytes(path + ".1"));
    }

    [Theory]
    [InlineData("../save.db")]
    [InlineData("sub/file.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("")]
    public void NamesWithFoldersAreRefused(string name)
    {
        var files = new GameFiles(new Log(), root, root);
        Assert.False(files.TryReadData(name, out _, out _));
        Assert.False(files.TryAppendStateLine(name, "x", out _));
    }

    [Fact]
    public void WithoutAStateFolderRecordsStayOffTheDisk()
    {
        var files = new GameFiles(new Log(), root);
        Assert.False(files.TryAppendStateLine("events.jsonl", "x", out var error));
        Assert.Equal("no state folder is set", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayerFilesAreWrittenWholeListedReadAndDeleted_OnDiskOrInMemory(bool onDisk)
    {
        var files = new GameFiles(new Log(), root, userFolder: onDisk ? Path.Combine(root, "user") : null);
        Assert.Empty(files.ListUserFiles("backups", ".json"));
        Assert.True(files.TryWriteUserFile("backups", "b.json", "two", out _));
        Assert.True(files.TryWriteUserFile("backups", "a.json", "one", out _));
        Assert.True(files.TryWriteUserFile("backups", "a.json", "one again", out _));
        Assert.True(files.TryWriteUserFile("backups", "note.txt", "x", out _));
        Assert.Equal(["a.json", "b.json"], files.ListUserFiles("backups", ".json"));
        Assert.True(files.TryReadUserFile("backups", "a.json", out var text, out _));
        Assert.Equal("one again", text);
        files.DeleteUserFile("backups", "a.json");
        Assert.False(files.TryReadUserFile("backups", "a.json", out _, out var error));
        Assert.Contains("missing", error);
        Assert.False(files.TryWriteUserFile("..", "x.json", "", out _), "a folder name may not climb out");
        Assert.False(files.TryWriteUserFile("backups", "../x.json", "", out _));
        if (onDisk) Assert.Empty(Directory.GetFiles(Path.Combine(root, "user", "backups"), "*.tmp"));
    }
}
