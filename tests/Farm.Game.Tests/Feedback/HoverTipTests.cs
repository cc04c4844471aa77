using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Tests.Farming;

namespace Farm.Game.Tests.Feedback;

public class HoverTipTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void A_resting_pointer_over_a_field_tells_what_grows_and_the_time_left(string language)
    {
        var crop = FarmFixture.Goods(3);
        int now = TimeManager.Stamp(FarmFixture.Start);
        var farm = new FarmFixture()
            .Plot(FarmFixture.RowCells[0], crop: 3, stamp: now - 5)
            .Plot(FarmFixture.RowCells[2])
            .Open(language);
        var (growing, empty) = (farm.Fields()[0], farm.Fields()[1]);
        var tip = farm.Game.Get<HoverTip>();
        string name = language == "en" ? crop.nameEng : crop.nameVi;

        farm.Game.MoveTo(FarmFixture.At(growing));
        farm.Game.RunFor(0.2f);
        Assert.Null(tip.Shown);
        farm.Game.RunFor(0.4f);
        Assert.Equal(name + " · " + HoverTip.TimeLeft(growing.timeLive), tip.Shown);
        int left = crop.time - 5;
        Assert.True(left > 60, $"{crop.time} s to grow");
        Assert.InRange(growing.timeLive, left - 2, left);
        Assert.Contains(HoverTip.TimeLeft(growing.timeLive), tip.Shown);

        // Resting on, it keeps time with the field.
        farm.Game.RunFor(2f);
        Assert.Equal(name + " · " + HoverTip.TimeLeft(growing.timeLive), tip.Shown);

        farm.Game.MoveTo(FarmFixture.At(empty));
        Assert.Null(tip.Shown);
        farm.Game.RunFor(0.6f);
        Assert.Equal(language == "en" ? "Empty field" : "Ô đất trống", tip.Shown);

        // A press hides it; open ground has none.
        farm.Game.Pointer.PressAt(farm.Game.ToScreen(FarmFixture.At(empty)));
        farm.Game.RunFor(0.6f);
        Assert.Null(tip.Shown);
        farm.Game.Pointer.Release();
        farm.Game.MoveTo(new System.Numerics.Vector2(3.0f, -1.8f));
        farm.Game.RunFor(0.6f);
        Assert.Null(tip.Shown);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(7325, "2:02:05")]
    [InlineData(-4, "0:00")]
    public void Time_left_reads_in_minutes_and_seconds_and_hours_past_an_hour(int seconds, string text) =>
        Assert.Equal(text, HoverTip.TimeLeft(seconds));
}
