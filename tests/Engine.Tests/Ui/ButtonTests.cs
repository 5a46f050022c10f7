/*
 * Checks how a Button turns presses into clicks and into a look: a colour tint, a swapped sprite
 * or a scaled node. Scene builds a headless host with a single button on a canvas; a test then
 * feeds pointer input to the host, steps frames and reads the state, tint, sprite or scale. Input
 * is handled when the host steps, so a Step, or a Tap, which runs its own frames, has to come
 * between a press and its assertion. Forwarder covers the case where another node receives the
 * press and hands it on.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class ButtonTests
{
    private const int Finger = 1;

    /// <summary>
    /// The host must exist first: UiKit.Canvas takes no host, and what it builds lands in the one
    /// just made. The button covers x 100 to 400 and y 100 to 220 in canvas units, so the presses
    /// at (200, 150) land inside it.
    /// </summary>
    private static (HeadlessHost Host, Button Button, Image Image) Scene()
    {
        var host = new HeadlessHost();
        var image = UiKit.Image(UiKit.Canvas(), "button", 100, 100, 300, 120);
        var button = image.Node.AddComponent<Button>();
        return (host, button, image);
    }

    [Fact]
    public void A_tap_clicks_once_and_a_disabled_button_or_group_does_not()
    {
        var (host, button, _) = Scene();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Tap(new Vector2(200, 150), Finger);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.Tap(new Vector2(200, 150), Finger);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);

        button.Interactable = true;
        // The group sits on the parent, so the button's own flag is true here and its Disabled
        // state comes from the ancestor.
        var group = button.Node.Parent!.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Tap(new Vector2(200, 150), Finger);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        // The state is already Disabled before these frames; they give the tint time to finish its
        // fade.
        host.Step(10);
        Assert.Equal(ColorBlock.Default.Disabled, button.Image!.TintColor);

        group.Interactable = true;
        host.Tap(new Vector2(200, 150), Finger);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_pressed_tint_fades_in_while_held_and_back_out_after_the_release()
    {
        var (host, button, image) = Scene();
        image.Color = new Color(1, 0.5f, 0.5f);
        host.Step();
        Assert.Equal(Color.White, image.TintColor);

        host.PointerDown(new Vector2(200, 150), Finger);
        // After one frame the red channel has left 1 but not yet reached the pressed value. The
        // six further frames complete the fade, seven in all, and the release below gets the same
        // seven.
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        var halfway = image.TintColor;
        Assert.True(halfway.R < 1 && halfway.R > ColorBlock.Default.Pressed.R, $"fading: {halfway}");
        host.Step(6);
        Assert.Equal(ColorBlock.Default.Pressed, image.TintColor);
        // What is drawn is the image's own colour times the pressed tint.
        var pressed = ColorBlock.Default.Pressed;
        Assert.Equal(new Color(pressed.R, 0.5f * pressed.G, 0.5f * pressed.B).ToPremultipliedRgba(), host.Drawer.List.Vertices[0].Color);
        // The tint is held apart in TintColor, so a press must leave Color as it was set.
        Assert.Equal(new Color(1, 0.5f, 0.5f), image.Color);

        host.PointerUp(new Vector2(200, 150), Finger);
        host.Step(7);
        Assert.Equal(Color.White, image.TintColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite_and_the_mouse_shows_the_highlight()
    {
        var (host, button, image) = Scene();
        // A separate texture for each sprite lets the draw command below show which sprite was
        // really drawn.
        var normal = new Sprite("normal", new Texture(4, 4));
        var pressed = new Sprite("pressed", new Texture(4, 4));
        var hover = new Sprite("hover", new Texture(4, 4));
        image.Sprite = normal;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(Highlighted: hover, Pressed: pressed);

        // SetMousePosition wants screen pixels, hence the conversion, while PointerDown takes
        // canvas units.
        host.Input.SetMousePosition(UiKit.Screen(200, 150));
        host.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Same(hover, image.ActiveSprite);
        host.PointerDown(new Vector2(200, 150), InputState.MousePointerId);
        host.Step();
        Assert.Same(pressed, image.ActiveSprite);
        Assert.Same(pressed.Texture, host.Drawer.List.Commands[0].Texture);
        host.PointerUp(new Vector2(200, 150), InputState.MousePointerId);
        // Leaving in the same frame as the release means no highlight is left to show, so the
        // override goes back to null and ActiveSprite falls back to Sprite.
        host.Input.SetMousePosition(UiKit.Screen(900, 900));
        host.Step();
        Assert.Same(normal, image.ActiveSprite);
        Assert.Null(image.OverrideSprite);
    }

    [Fact]
    public void Scale_punch_shrinks_while_pressed_and_restores_the_scale_exactly()
    {
        var (host, button, _) = Scene();
        button.PressedScale = 0.9f;
        // Starting from 2 instead of 1 shows that PressedScale multiplies the node's scale: 2 *
        // 0.9 = 1.8. The final comparison has no tolerance, so a scale restored with rounding
        // drift would fail.
        button.Node.LocalScale = new Vector3(2, 2, 1);

        host.PointerDown(new Vector2(200, 150), Finger);
        host.Step(10);
        Assert.Equal(1.8f, button.Node.LocalScale.X, 4);
        host.PointerUp(new Vector2(200, 150), Finger);
        host.Step(10);
        Assert.Equal(new Vector3(2, 2, 1), button.Node.LocalScale);
    }

    [Fact]
    public void A_press_forwarded_from_another_area_shows_the_pressed_look()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var button = UiKit.Image(canvas, "button", 600, 100, 100, 100).Node.AddComponent<Button>();
        var area = UiKit.Box(canvas, "area", 100, 100, 300, 300);
        area.AddComponent<HitArea>();
        area.AddComponent(new Forwarder(button));

        // The press lands in the area, which spans 100 to 400 both ways, and misses the button,
        // which starts at x = 600. The HitArea is what lets the box, which has no graphic, be hit.
        host.PointerDown(new Vector2(200, 200), Finger);
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        host.PointerUp(new Vector2(200, 200), Finger);
        host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Two_fingers_on_one_button_keep_it_pressed_until_both_lift()
    {
        var (host, button, _) = Scene();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.PointerDown(new Vector2(150, 150), 1);
        host.PointerDown(new Vector2(300, 150), 2);
        host.Step();
        // Finger 1 clicks on its release while finger 2 still holds, so the pressed state depends
        // on both pointers; finger 2 then brings the second click.
        host.PointerUp(new Vector2(150, 150), 1);
        host.Step();
        Assert.True(button.IsPressed);
        host.PointerUp(new Vector2(300, 150), 2);
        host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(2, clicks);
    }

    private sealed class Forwarder(Button button) : Component, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerDown(PointerEventData e) => button.OnPointerDown(e);
        public void OnPointerUp(PointerEventData e) => button.OnPointerUp(e);
    }
}
