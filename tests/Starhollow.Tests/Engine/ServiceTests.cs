/*
 * Covers several small engine services: seeded random draws, language parsing, data folder
 * creation and scale tweening. The tests are independent, and the folder tests work on real temp
 * directories.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class ServiceTests
{
    [Fact]
    public void IntegerDrawsNeverYieldTheUpperBoundAndFloatDrawsReachBothEnds()
    {
        var r = new RandomService(42);
        var seen = new HashSet<int>();
        // With three possible values, 2000 draws make it practically certain that each turns up,
        // so a 3 or a missing value would show.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(0, 3));
        Assert.Equal([0, 1, 2], seen.Order());
        // An empty integer range returns its bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));

        // Both start at the wrong end, so the first draw replaces them and the later check rests
        // on real draws.
        float lo = 1, hi = 0;
        for (int i = 0; i < 200_000; i++)
        {
            float f = r.Range(0f, 1f);
            Assert.InRange(f, 0f, 1f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        Assert.True(lo < 1e-3f && hi > 1 - 1e-3f);
        Assert.Equal(new RandomService(7).Range(0, 1000), new RandomService(7).Range(0, 1000));
    }

    /// <summary>
    /// Chinese is told apart by script (Hant, Hans) or region (TW, CN). An unsupported language
    /// gives Other, while empty text falls back to English.
    /// </summary>
    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("de_DE", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.English)]
    public void LanguageNamesAndLocalesAreRead(string text, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.ParseLanguage(text));

    [Fact]
    public void DataFolderPrefersTheCommandLineAndIsCreated()
    {
        var baseDir = Directory.CreateTempSubdirectory("sh-df-").FullName;
        var wanted = Path.Combine(baseDir, "a", "b");
        // Neither a nor b exists yet, so the whole chain of folders has to be created.
        Assert.Equal(wanted, DataFolders.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData("", "file", "a file of that name is in the way")]
    [InlineData("sub", "file", "is a file, not a folder")]
    [InlineData("sub/deeper", "file", "is a file, not a folder")]
    public void A_data_folder_that_cannot_be_made_names_the_folder_and_the_reason(string under, string blocker, string reason)
    {
        var baseDir = Directory.CreateTempSubdirectory("sh-df-").FullName;
        File.WriteAllText(Path.Combine(baseDir, blocker), "in the way");
        // An empty under asks for the blocking file's own path; the other rows ask for folders
        // beneath it, which gives a different reason.
        var wanted = Path.Combine(baseDir, blocker, under).TrimEnd('/');
        var e = Assert.Throws<DataFolderException>(() => DataFolders.Resolve(wanted));
        Assert.Equal(Path.GetFullPath(wanted), e.Folder);
        Assert.Contains(reason, e.Reason);
        Assert.Contains(e.Folder, e.Message);
        Assert.Throws<DataFolderException>(() => DataFolders.Resolve(" "));
    }

    [Fact]
    public void ScaleTweenReachesItsTargetInScaledTime()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("disc");
        bool done = false;
        ScaleTween.ScaleTo(o, new Vector3(3, 3, 3), 0.5f, () => done = true);
        // 15 frames are 0.25 s, half the duration, and the accepted band is 0.5 either side of 2.
        w.Frames(15);
        Assert.InRange(o.LocalScale.X, 1.5f, 2.5f);
        Assert.False(done);
        // 31 frames in all pass 0.5 s. The comparison is exact, so the tween must land on its
        // target without overshoot.
        w.Frames(16);
        Assert.Equal(new Vector3(3, 3, 3), o.LocalScale);
        Assert.True(done);
    }
}
