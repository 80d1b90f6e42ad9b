/*
 * Drives a slider through its properties and through the pointer, checking its value, its fill and
 * the values its listeners receive. Make builds the slider on a new canvas and returns it with the
 * list its listener fills, so a test sees both the result and how often it was announced. Only the
 * pointer test runs frames, through the helpers of UiFixture; the others read the outcome right
 * after setting a property.
 */
using System.Numerics;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class SliderTests : UiFixture
{
    private (Slider slider, List<float> seen) Make(float min = 0, float max = 2, bool whole = false)
    {
        var canvas = NewCanvas();
        var rt = UiObject.Create("sensitivity", canvas.transform, new Vector2(400, 40));
        rt.gameObject.AddComponent<Image>(); // the track the pointer hits
        var slider = rt.gameObject.AddComponent<Slider>();
        var fill = UiObject.Create("fill", rt.transform);
        // With the lower anchor at zero and no size of its own, the fill reaches as far as its
        // upper anchor, so anchorMax.X can be read as the slider's share.
        fill.anchorMin = Vector2.Zero;
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var seen = new List<float>();
        // Added last, so nothing raised while the range is set up lands in the list.
        slider.onValueChanged.AddListener(seen.Add);
        return (slider, seen);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, true)]
    [InlineData(false, 0f, 0f, false)]     // unchanged: no callback
    [InlineData(false, 5f, 2f, true)]      // clamped to the maximum
    [InlineData(false, -1f, 0f, false)]    // clamped to the current value: nothing changed
    [InlineData(true, 1.4f, 1f, true)]     // whole numbers round
    [InlineData(true, 0.4f, 0f, false)]    // rounds back to the current value
    [InlineData(false, float.NaN, 0f, false)]
    [InlineData(true, float.NaN, 0f, false)]
    public void SettingTheValueNotifiesOnlyWhenItChanges(bool whole, float set, float expected, bool notified)
    {
        var (s, seen) = Make(whole: whole);
        s.value = set;
        Assert.Equal(expected, s.value);
        Assert.Equal(notified ? new[] { expected } : Array.Empty<float>(), seen);
    }

    [Theory]
    [InlineData("value")]
    [InlineData("normalized")]
    [InlineData("min")]
    [InlineData("max")]
    public void NaNIsIgnoredWhereverItIsSet(string where)
    {
        var (s, seen) = Make();
        s.value = 1.5f;
        seen.Clear();
        // NaN is unequal even to itself, so a plain "has it changed" comparison would notify on
        // each pass; repeating the set would show that.
        for (int i = 0; i < 3; i++)
        {
            switch (where)
            {
                case "value": s.value = float.NaN; break;
                case "normalized": s.normalizedValue = float.NaN; break;
                case "min": s.minValue = float.NaN; break;
                default: s.maxValue = float.NaN; break;
            }
        }
        Assert.Equal(1.5f, s.value);
        Assert.Equal(0.75f, s.normalizedValue, 4);
        Assert.Empty(seen);
    }

    [Fact]
    public void SetValueWithoutNotifyMovesSilentlyAndNarrowingTheRangeNotifies()
    {
        var (s, seen) = Make();
        s.SetValueWithoutNotify(1.5f);
        Assert.Equal(1.5f, s.value);
        Assert.Empty(seen);
        Assert.Equal(0.75f, s.fillRect!.anchorMax.X, 4);
        // The value 1.5 no longer fits and is clamped to 1, which listeners do hear about.
        s.maxValue = 1f;
        Assert.Equal(new[] { 1f }, seen);
    }

    [Fact]
    public void PressingAndDraggingSetTheValueFromThePointer()
    {
        var (s, seen) = Make();
        Host.Step();
        // The slider spans x 760..1160 on the 1920-wide window.
        Press(860, 540);
        // (860 − 760) / 400 is 0.25 of the width, and 0.25 of the range 0..2 is 0.5.
        Assert.Equal(0.5f, s.value, 3);
        MoveTo(1060, 540);
        Release(1060, 540);
        Assert.Equal(1.5f, s.value, 3);
        // One call for the press and one for the drag; the release steps a frame at the same
        // point, where the value stays 1.5.
        Assert.Equal(2, seen.Count);
    }
}
