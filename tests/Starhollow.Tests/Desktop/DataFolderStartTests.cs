/*
 * Runs the real executable with a plain file in the place of its data folder, named by option or
 * by environment variable, and expects exit code 1 with a readable message.
 */
namespace Starhollow.Tests.Desktop;

/// <summary>Starting the executable on a data folder it cannot use.</summary>
public class DataFolderStartTests
{
    [Theory]
    [InlineData("option", "")]
    [InlineData("option", "deeper")]
    [InlineData("variable", "")]
    public void A_file_where_the_data_folder_should_be_stops_the_start_with_a_message_not_a_stack_trace(string how, string under)
    {
        var baseDir = Directory.CreateTempSubdirectory("sh-start-").FullName;
        var blocker = Path.Combine(baseDir, "saves");
        File.WriteAllText(blocker, "not a folder");
        // "deeper" puts the folder below the file, so creating it fails at a parent.
        var folder = under.Length == 0 ? blocker : Path.Combine(blocker, under);
        var (code, _, err) = how == "option"
            ? Executable.Run(["--data-dir", folder, "--frames", "1"])
            : Executable.Run(["--frames", "1"], new Dictionary<string, string> { ["STARHOLLOW_DATA_DIR"] = folder });
        Assert.Equal(1, code);
        Assert.Contains($"the data folder {folder} cannot be used", err);
        Assert.Contains("does not start", err);
        // .NET stack trace lines begin this way.
        Assert.DoesNotContain("   at ", err);
        // The blocking file must not be overwritten.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}
