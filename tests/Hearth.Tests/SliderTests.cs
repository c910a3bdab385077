/*
 * Checks the pure geometry of `Slider.FillOf` for each direction, then the clamping a `Slider`
 * applies when its value or upper limit is set.
 */
using Hearth;

namespace Hearth.Tests;

public class SliderTests : EngineTest
{
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 100, 200, 25, 40)]
    [InlineData(SliderDirection.RightToLeft, 175, 200, 25, 40)]
    [InlineData(SliderDirection.TopToBottom, 100, 200, 100, 10)]
    [InlineData(SliderDirection.BottomToTop, 100, 230, 100, 10)]
    public void FillGrowsFromTheStartSide(SliderDirection direction, float x, float y, float w, float h)
    {
        // A quarter of 100 by 40 is 25 wide or 10 high; RightToLeft starts at 100 + 100 - 25 =
        // 175, BottomToTop at 200 + 40 - 10 = 230.
        var fill = Slider.FillOf(new CanvasRect(100, 200, 100, 40), direction, 0.25f);
        Assert.Equal(new CanvasRect(x, y, w, h), fill);
    }

    [Fact]
    public void ValueStaysInsideTheRange()
    {
        var slider = new SceneObject("s", null, screenSpace: true).Add<Slider>();
        slider.MaxValue = 15;
        slider.Value = 20;
        Assert.Equal(15, slider.Value);
        slider.Value = -1;
        Assert.Equal(0, slider.Value);
        slider.Value = 12;
        // Lowering the limit must pull the stored 12 down to 10 as well.
        slider.MaxValue = 10;
        Assert.Equal(10, slider.Value);
        Assert.Equal(1f, slider.Normalized);
    }
}
