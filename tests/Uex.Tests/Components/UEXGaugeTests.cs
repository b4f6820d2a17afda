/*
 * Checks how an image gauge and a slider gauge turn a current and a maximum value into what their
 * widget shows. A test attaches the gauge, links its widget, calls SetParam and reads the widget
 * along with the stored Current and Max. No frame is run in between, so the asserted values are
 * those in place when SetParam returns.
 */
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.UI;
using UEX;

namespace Gatecrash.Uex.Tests.Components;

public sealed class UEXGaugeTests : IDisposable
{
    private readonly World _world = new();
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public UEXGaugeTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    /// <summary>
    /// The limit to 0..1 applies after scaling: 30 of 10 at fill 0.5 is 3 × 0.5 = 1.5, shown as 1.
    /// Reversed, 3 of 10 leaves 7, so 0.7 × 0.5 = 0.35, and 13 of 10 leaves -3, shown as 0. A zero
    /// or negative maximum and a NaN value show 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, false, 0.5f, 0.15f)]
    [InlineData(3f, 10f, true, 0.5f, 0.35f)]
    [InlineData(3f, 0f, false, 0.5f, 0f)]
    [InlineData(3f, -10f, false, 1f, 0f)]
    [InlineData(30f, 10f, false, 0.5f, 1f)]
    [InlineData(-3f, 10f, false, 1f, 0f)]
    [InlineData(13f, 10f, true, 1f, 0f)]
    [InlineData(float.NaN, 10f, false, 1f, 0f)]
    public void ImageGauge_ShowsTheCappedRatioScaledByTheFullFill(float current, float max, bool isReverse, float maxFill, float expected)
    {
        var image = new GameObject("fill").Attach<Image>();
        var gauge = image.GameObject.Attach<UEXImageFillAmountGauge>();
        gauge.Image = image;
        gauge.MaxFillAmount = maxFill;

        gauge.SetParam(current, max, isReverse);

        Assert.Equal(expected, image.FillAmount, 5);
        Assert.Equal(max, gauge.Max);
    }

    [Theory]
    [InlineData(3f, 10f, false, 0.3f)]
    [InlineData(3f, 10f, true, 0.7f)]
    [InlineData(3f, 0f, false, 0f)]
    [InlineData(-3f, 10f, false, 0f)]
    [InlineData(30f, 10f, false, 1f)]
    public void SliderGauge_ShowsTheRatioBetweenZeroAndOne(float current, float max, bool isReverse, float expected)
    {
        var slider = new GameObject("bar").Attach<Slider>();
        // No case expects 0.5, so a gauge that failed to write to the slider would fail them all.
        slider.Value = 0.5f;
        var gauge = slider.GameObject.Attach<UEXSliderGauge>();
        gauge.GaugeSlider = slider;

        gauge.SetParam(current, max, isReverse);

        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void Reverse_StoresWhatIsLeftToTheMaximum_AndAGaugeWithoutItsWidgetOnlyStores()
    {
        var image = new GameObject("fill").Attach<Image>();
        var imageGauge = new GameObject("gauge").Attach<UEXImageFillAmountGauge>();
        var sliderGauge = imageGauge.GameObject.Attach<UEXSliderGauge>();

        // No widget is linked yet; reversed, the gauge stores 10 - 3 = 7 as Current.
        imageGauge.SetParam(3f, 10f, isReverse: true);
        sliderGauge.SetParam(4f, 8f);

        Assert.Equal(7f, imageGauge.Current);
        Assert.Equal(10f, imageGauge.Max);
        Assert.Equal(4f, sliderGauge.Current);

        // A destroyed image is left alone too.
        imageGauge.Image = image;
        GameObject.Destroy(image.GameObject);
        imageGauge.SetParam(1f, 2f);
        // The image was linked only after the first SetParam and destroyed before the second, so
        // it keeps its initial fill of 1 while Current still takes the new value.
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1f, imageGauge.Current);
    }

    [Fact]
    public void MaxFillAmount_ThatIsNoNumberShowsAnEmptyGaugeAndInfinityAFullOne()
    {
        var gauge = new GameObject("gauge").Attach<UEXImageFillAmountGauge>();
        var image = new GameObject("image").Attach<Image>();
        gauge.Image = image;

        // The image starts at 1, so reading 0 proves that the NaN product was written as an empty
        // fill.
        gauge.MaxFillAmount = float.NaN;
        gauge.SetParam(3f, 10f);
        Assert.Equal(0f, image.FillAmount);

        // 0.3 times infinity is infinite and is limited to 1; the image stood at 0 before this
        // call.
        gauge.MaxFillAmount = float.PositiveInfinity;
        gauge.SetParam(3f, 10f);
        Assert.Equal(1f, image.FillAmount);
    }
}
