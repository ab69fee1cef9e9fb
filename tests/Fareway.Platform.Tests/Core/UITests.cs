/*
 * Exercises buttons and rectangle layout without a window: presses by name, pointer, shortcut and
 * focus keys, and the placement of anchored elements. Menu builds a canvas with two buttons whose
 * handlers append to one list, so a test can read which button fired, how often and in what order.
 * Pointer and key input is queued on host.Input and followed by host.Step before the list is read,
 * while host.Click returns its answer directly.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class UITests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The button is assigned inside the
    /// scene callback, which has run by the time Host returns.
    /// </summary>
    private static (HeadlessHost host, ButtonElement button, List<string> clicks) Menu(bool interactable = true, bool navigable = true)
    {
        var clicks = new List<string>();
        ButtonElement? b = null;
        var host = TestScenes.Host(ctx =>
        {
            var canvas = ctx.Add("Canvas");
            canvas.AddComponent(new Canvas { Navigable = navigable });
            var play = canvas.AddChild("Play");
            b = play.AddComponent(new ButtonElement { Interactable = interactable });
            // Centred in the 1920x1080 layout, the button covers x 760 to 1160 and y 490 to 590.
            b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
            b.OnClick(() => clicks.Add("play"));
            var back = canvas.AddChild("Back");
            back.AddComponent(new ButtonElement { Shortcut = Key.Escape }).Place(Vector2.Zero, new Vector2(20, 20), new Vector2(200, 80)).SceneObject
                .GetComponent<ButtonElement>()!.OnClick(() => clicks.Add("back"));
        });
        return (host, b!, clicks);
    }

    [Fact]
    public void Buttons_are_pressed_by_name_and_refuse_when_not_interactable_or_hidden()
    {
        var (host, play, clicks) = Menu();
        using (host)
        {
            Assert.True(host.Click("Play"));
            play.Interactable = false;
            Assert.False(host.Click("Play"));
            // Restored before the object is hidden, so that the next refusal has a single cause.
            play.Interactable = true;
            play.SceneObject.SetActive(false);
            Assert.False(host.Click("Play"));
            Assert.False(host.Click("NoSuchButton"));
            Assert.Equal(new[] { "play" }, clicks);
        }
    }

    [Fact]
    public void A_pointer_click_on_the_button_presses_it_once_and_a_click_beside_it_does_not()
    {
        var (host, _, clicks) = Menu();
        using (host)
        {
            host.Engine.Screen.Width = 1280;
            host.Engine.Screen.Height = 720;        // the 1920x1080 layout scales by 2/3
            // Divided by 2/3, this is (960, 540) in the layout, the middle of the button.
            host.Input.TapPointer(new Vector2(640, 360));
            host.Step(3);
            Assert.Equal(new[] { "play" }, clicks);

            // 460 becomes 690 in the layout, below the button's lower edge at 590.
            host.Input.TapPointer(new Vector2(640, 460)); // below the button
            host.Step(3);
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void Shortcut_keys_and_focus_keys_press_buttons_on_a_navigable_canvas()
    {
        var (host, _, clicks) = Menu();
        using (host)
        {
            host.Input.TapKey(Key.Escape);
            host.Step();
            // Tab gives a button the focus and Enter presses it. Which button that is stays open:
            // only the total and the earlier Escape press are checked.
            host.Input.TapKey(Key.Tab);
            host.Step();
            host.Input.TapKey(Key.Enter);
            host.Step();
            Assert.Equal(2, clicks.Count);
            Assert.Equal("back", clicks[0]);
        }
    }

    [Fact]
    public void Anchors_and_pivots_place_rectangles_inside_their_parent()
    {
        using var host = TestScenes.Empty();
        var canvasObj = new SceneObject("c");
        canvasObj.AddComponent<Canvas>();
        var panel = canvasObj.AddChild("panel").AddComponent<UIElement>();
        panel.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 200)); // top-right corner
        var child = panel.SceneObject.AddChild("child").AddComponent<UIElement>();
        child.Stretch(10);
        SceneObject.Spawn(canvasObj);

        // The pivot follows the anchor: the panel's right edge is 40 in from the right, so x is
        // 1580, and y counts down from the top.
        Assert.Equal(new RectF(1920 - 40 - 300, 40, 300, 200), panel.Rect);
        // Stretch(10) takes 10 off each side: 300 - 20 = 280 and 200 - 20 = 180.
        Assert.Equal(new RectF(1920 - 340 + 10, 50, 280, 180), child.Rect);
    }
}
