using System.Numerics;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class TweenHookTests : UiFixture
{
    [Fact]
    public void APopupSlidesInAndFadesInTheFrameItsTweensMoveIt()
    {
        // The rating popup: the container rises from below while the group fades in.
        var canvas = NewCanvas();
        var popup = UiObject.Create("popup", canvas.transform, new Vector2(600, 400));
        var group = popup.gameObject.AddComponent<CanvasGroup>();
        var panel = popup.gameObject.AddComponent<Image>();
        popup.anchoredPosition = new Vector2(0, -852);
        group.alpha = 0f;
        var fill = NewImage("bar", popup.transform, new Vector2(100, 20), Vector2.Zero);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        Tweens.Sequence()
            .Append(group.TweenAlpha(1f, 0.2f))
            .Join(popup.TweenAnchoredPositionY(0f, 0.2f).SetEase(Ease.Linear))
            .Join(fill.TweenFillAmount(1f, 0.2f).SetEase(Ease.Linear));
        Host.Step();
        Host.RunFor(0.1f);
        // Linear: the world height follows the time gone (seven frames of the 0.2 s slide).
        float y = popup.transform.position.Y;
        Assert.Equal(540 - 852 + 852 * (7f / 60f / 0.2f), y, 0);
        Host.RunFor(0.2f);
        Assert.Equal(new Vector3(960, 540, 0), popup.transform.position);
        Assert.Equal(1f, group.alpha);

        // What is drawn this frame shows the end values: opaque panel, full bar.
        var list = UiModule.Instance.drawList;
        Assert.Equal(255u, list.vertices[list.items[0].firstVertex].color >> 24);
        Assert.Equal(100f, list.items[1].maxX - list.items[1].minX, 3);
    }
}
