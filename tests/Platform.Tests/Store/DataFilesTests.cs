/*
 * Checks DataFiles against a real folder under the temp path, reached by names relative to it. The
 * constructor points the static DataFiles at a fresh folder for each test, and Dispose switches it
 * back to memory before deleting the folder, so later tests do not write to a path that has gone.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>Small files beside the store: whole writes only, and never outside the data folder.</summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "datafiles-" + Guid.NewGuid().ToString("N"));

    public DataFilesTests() => DataFiles.UseFolder(_dir + Path.DirectorySeparatorChar);

    public void Dispose()
    {
        DataFiles.UseMemory();
        // The folder is only named here, not created, and a test whose names are all refused may
        // leave none to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_file_is_replaced_whole_in_its_subfolder_with_nothing_left_beside_it()
    {
        Assert.Null(DataFiles.Read("runs/a.bin"));
        DataFiles.Write("runs/a.bin", new byte[] { 1, 2, 3 });
        DataFiles.Write("runs/a.bin", new byte[] { 4, 5 });
        Assert.Equal(new byte[] { 4, 5 }, DataFiles.Read("runs/a.bin"));
        // Listing the whole subfolder also catches a temporary file left over from either write.
        Assert.Equal(new[] { "a.bin" }, Directory.GetFiles(Path.Combine(_dir, "runs")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was()
    {
        DataFiles.Write("runs/a.bin", new byte[] { 1, 2, 3 });
        // A folder where the temporary file would go makes the write fail before the old file is touched.
        Directory.CreateDirectory(Path.Combine(_dir, "runs", "a.bin.tmp"));
        // ThrowsAny accepts subclasses of IOException; Throws would demand that exact type.
        Assert.ThrowsAny<IOException>(() => DataFiles.Write("runs/a.bin", new byte[] { 9 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFiles.Read("runs/a.bin"));
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("runs/../../outside.bin")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_name_that_leaves_the_data_folder_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFiles.Write(name, new byte[] { 1 }));
        Assert.Throws<ArgumentException>(() => DataFiles.Read(name));
        // Both relative names with ".." resolve to this one path, in the parent of the data
        // folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.bin")));
    }
}
