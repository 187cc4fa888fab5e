/*
 * Follows a share from the dialog to the start of the file manager and the message shown
 * afterwards. PhotoSceneHost replaces the start with a recorder, so no program is run: Started
 * holds the requests, while Startable and ExitCode decide how they turn out. The outcome is looked
 * at over later frames, which is why the tests step the host before they read a label.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Photo;

/// <summary>Sharing on the desktop: the photo shown in the file manager, its path copied, and honest messages.</summary>
public class PhotoShareTests
{
    /// <summary>
    /// Leaves the gallery open with photo 3 selected. The language is saved before the gallery
    /// opens, and the gallery button is clicked by its object name because captions change with the
    /// language.
    /// </summary>
    private static PhotoSceneHost SharingPhoto3(int language = 0)
    {
        var p = new PhotoSceneHost(folder => PhotoSceneHost.WritePhotos(folder, 3));
        p.Current(() => { StateManager.share.SaveGameLanguage(language); return 0; });
        p.Host.Click("GalleryButton");
        p.Host.Click("3");
        return p;
    }

    /// <summary>
    /// The same caption is clicked twice: once on the page to open the dialog, once in the dialog
    /// to confirm. The picture is checked in between, as it is freed when the dialog closes.
    /// </summary>
    private static void Share(PhotoSceneHost p, string shareCaption = "Share")
    {
        p.Host.Click(shareCaption);
        Assert.True(p.Host.IsVisible("ShareDialog"));
        Assert.NotNull(p.Share.shareImage!.texture);
        p.Host.Click(shareCaption);
        p.Host.Step(4);
    }

    [Fact]
    public void Share_shows_the_photo_in_the_file_manager_with_its_path_as_one_argument_and_on_the_clipboard()
    {
        using var p = SharingPhoto3();
        Share(p);
        var psi = Assert.Single(p.Started);
        // The path must travel in ArgumentList with Arguments left empty, so that a folder name
        // with spaces stays one argument.
        Assert.False(psi.UseShellExecute);
        Assert.Empty(psi.Arguments);
        string path = p.PhotoPath(3);
        if (OperatingSystem.IsWindows()) Assert.Equal(["/select," + path], psi.ArgumentList);
        else if (OperatingSystem.IsMacOS()) Assert.Equal(["-R", path], psi.ArgumentList);
        else
        {
            Assert.Equal("xdg-open", psi.FileName);
            // Here the folder is opened rather than the photo, since xdg-open has no option to
            // select a file and would open the picture itself.
            Assert.Equal([p.World.DataFolder], psi.ArgumentList);
        }
        Assert.Equal(path, p.Host.Clipboard);
        Assert.Contains(p.Host.VisibleLabels(), l => l.StartsWith("Shown in the file manager:") && l.Contains(path) && l.Contains("clipboard"));
        // Back on the page, the preview freed.
        Assert.False(p.Host.IsVisible("ShareDialog"));
        Assert.Null(p.Share.shareImage!.texture);
        Assert.True(p.Host.IsVisible("Page"));
    }

    [Theory]
    [InlineData(1, "分享", "已在檔案管理員中顯示：", "無法開啟檔案管理員。相片位於：")]
    [InlineData(2, "分享", "已在文件管理器中显示：", "无法打开文件管理器。照片位于：")]
    [InlineData(0, "Share", "Shown in the file manager:", "The file manager could not be opened. The photo is at:")]
    public void The_message_says_where_the_photo_is_in_every_language(int language, string share, string shown, string notShown)
    {
        using var p = SharingPhoto3(language);
        Share(p, share);
        Assert.Contains(p.Host.VisibleLabels(), l => l.StartsWith(shown) && l.Contains(p.PhotoPath(3)));
        // From here the recorder returns null for a start, so the second share in the same scene
        // must give the other message, still with the path.
        p.Startable = false;
        Share(p, share);
        Assert.Contains(p.Host.VisibleLabels(), l => l.StartsWith(notShown) && l.Contains(p.PhotoPath(3)));
    }

    [Fact]
    public void A_file_manager_that_ends_with_a_failure_is_never_reported_as_a_share()
    {
        using var p = SharingPhoto3();
        // Null stands for a program that has not ended, and until it ends no success may be
        // claimed.
        p.ExitCode = null;   // still running...
        p.Host.Click("Share");
        p.Host.Click("Share");
        p.Host.Step(5);
        Assert.DoesNotContain(p.Host.VisibleLabels(), l => l.StartsWith("Shown in"));
        // Code 3 is a failure for the other programs. On Windows no code from explorer counts as
        // one, so the test has nothing more to check there.
        p.ExitCode = OperatingSystem.IsWindows() ? 0 : 3;   // ...then it gives up
        p.Host.Step(3);
        if (OperatingSystem.IsWindows()) return;
        Assert.Contains(p.Host.VisibleLabels(), l => l.StartsWith("The file manager could not be opened."));
        Assert.DoesNotContain(p.Host.VisibleLabels(), l => l.StartsWith("Shown in"));
    }

    /// <summary>
    /// The code is judged together with the program's name: 1 is harmless from explorer.exe but a
    /// failure from open.
    /// </summary>
    [Theory]
    [InlineData("explorer.exe", 1, false)]   // explorer ends with 1 when it worked
    [InlineData("explorer.exe", 0, false)]
    [InlineData("xdg-open", 0, false)]
    [InlineData("xdg-open", 3, true)]
    [InlineData("open", 1, true)]
    public void Only_an_exit_code_that_means_something_counts_as_a_failure(string program, int code, bool failed) =>
        Assert.Equal(failed, FileOpener.ExitMeansFailure(program, code));

    [Fact]
    public void Open_Folder_opens_the_photo_folder()
    {
        using var p = SharingPhoto3();
        p.Host.Click("Open Folder");
        p.Host.Step(3);
        var psi = Assert.Single(p.Started);
        // The -R option is filtered out, so the folder must be the one argument left on each
        // system.
        Assert.Equal([p.World.DataFolder], psi.ArgumentList.Where(a => a != "-R"));
        Assert.Contains(p.Host.VisibleLabels(), l => l.StartsWith("Shown in the file manager:") && l.Contains(p.World.DataFolder));
    }

    [Fact]
    public void A_photo_deleted_behind_the_dialogs_back_is_not_shared()
    {
        using var p = SharingPhoto3();
        p.Host.Click("Share");
        // Removed between opening the dialog and confirming, so the check has to be made at the
        // moment of sharing. Nothing is started and the clipboard stays empty.
        File.Delete(p.PhotoPath(3));
        p.Host.Click("Share");
        p.Host.Step(3);
        Assert.Empty(p.Started);
        Assert.True(p.Host.HasLabel("Something Error!"));
        Assert.Null(p.Host.Clipboard);
    }
}
