/*
 * Checks that the notice shown at the start fits on its paper, whatever its length. Each test
 * hands its text in through WithStartNotice and steps once. It then counts the lines with
 * NoticeFit from the label's real font size and width, and compares the height they need with the
 * label's.
 */
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Storage;

public class StartNoticeTests
{
    private const string Kept = "Your saved farm could not be read. It was kept as prefs.db.damaged-20261224-213000 and a new farm was started.";
    private const string KeptVi = "Không đọc được trang trại đã lưu. Tệp cũ được giữ lại là prefs.db.damaged-20261224-213000 và một trang trại mới đã bắt đầu.";
    /// <summary>
    /// Four copies of the sentence, enough to force the type below its usual size of 28.
    /// </summary>
    private static readonly string VeryLong = string.Concat(Enumerable.Repeat(Kept + " ", 4));

    [Theory]
    [InlineData("Storage is full", "en")]
    [InlineData(Kept, "en")]
    [InlineData(KeptVi, "vi")]
    public void A_notice_paper_holds_all_its_lines(string text, string lang)
    {
        var g = new GameDriver(language: lang, settings: new GameSettings { SkipLoading = true }.WithStartNotice(text, text));
        g.Step();
        Assert.Equal(text, g.Notice);
        var label = g.Get<Language>().ob!.GetComponentInChildren<Text>()!;
        var paper = g.Get<Language>().ob!;
        int lines = NoticeFit.Lines(text, label.FontSize, label.GameObject.Size.X);
        // The 0.01 absorbs float rounding in the height.
        Assert.True(label.GameObject.Size.Y >= lines * label.FontSize * NoticeFit.LineHeight - 0.01f, $"{lines} lines in a label {label.GameObject.Size.Y} high");
        Assert.True(paper.Size.Y > label.GameObject.Size.Y);
        Assert.Equal(28, label.FontSize);
        // "Storage is full" has 15 characters and must leave the paper at its height of 64; longer
        // texts may stretch it.
        if (text.Length < 30) Assert.Equal(64, paper.Size.Y);
    }

    [Fact]
    public void A_notice_too_long_for_four_lines_takes_smaller_type()
    {
        var g = new GameDriver(settings: new GameSettings { SkipLoading = true }.WithStartNotice(VeryLong, VeryLong));
        g.Step();
        var label = g.Get<Language>().ob!.GetComponentInChildren<Text>()!;
        // The upper bound is one below the usual 28, so the test fails if the type did not shrink.
        Assert.InRange(label.FontSize, NoticeFit.SmallestSize, 27);
        Assert.True(label.GameObject.Size.Y >= NoticeFit.Lines(VeryLong, label.FontSize, label.GameObject.Size.X) * label.FontSize * NoticeFit.LineHeight - 0.01f);
    }
}
