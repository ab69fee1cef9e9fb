/*
 * Builds a small level through DeveloperTools and checks what the developer flag on GameManager
 * shows, hides or leaves working. Scene creates and loads the level and runs one frame, after
 * which the tests find objects by name and drive them with clicks, key taps or direct calls.
 * GameManager.instance and the platform's object lookup are static, so a test must create its host
 * before it uses them. The flag governs the panel, the frame rate text and the F3 view, while the
 * DevButtons actions and the camera's cull distances work without it.
 */
using System.Numerics;
using Fareway.Content.Minimap;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Util;

public class DeveloperToolsTests
{
    /// <summary>
    /// A level-like scene: the coin balance holder with the developer flag as given, the HUD's developer tools,
    /// two spawn points and a drop-off point carrying debug spheres, and a camera.
    /// </summary>
    private static HeadlessHost Scene(bool development)
    {
        var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
        {
            ctx.Add("GameManager").AddComponent(new GameManager { Development = development });
            var hud = ctx.Add("HUD");
            hud.AddComponent(new Canvas());
            DeveloperTools.BuildHud(hud);
            var spawns = ctx.Add("Spawns");
            spawns.AddChild("Spawn 0").Transform.Position = new Vector3(10, 0, 0);
            spawns.AddChild("Spawn 1").Transform.Position = new Vector3(20, 0, 0);
            var destinations = ctx.Add("Destinations");
            destinations.AddChild("Destination 0").Transform.Position = new Vector3(0, 0, 30);
            var camera = ctx.Add("Camera");
            camera.AddComponent(new Camera());
            // The points already exist as children when they are handed over. The sphere test
            // expects one DebugGizmos for each of them: two spawns and one destination make 3.
            DeveloperTools.AddToLevel(spawns, destinations, camera);
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        host.Step();
        return host;
    }

    /// <summary>
    /// The scene builder above is also called Scene and hides the platform class of that name, so
    /// the lookups here spell out the full namespace.
    /// </summary>
    private static SceneObject Find(string name) => Fareway.Platform.Scene.FindObject(name)!;

    [Fact]
    public void Without_the_developer_flag_the_panel_and_the_frame_rate_stay_hidden()
    {
        using var host = Scene(development: false);
        // Two seconds is well past the one-second reading interval, so a frame rate text that was
        // going to appear would have done so.
        host.RunSeconds(2f);
        Assert.False(Find(DeveloperTools.PanelName).ActiveSelf);
        // Checks the hierarchy rather than the object's own flag, because the text is also hidden
        // when a parent is inactive.
        Assert.False(Find("FpsText").ActiveInHierarchy);
        // Click returns false when the button cannot be pressed, and the untouched balance
        // confirms that nothing was added.
        Assert.False(host.Click("AddMoneyButton"));
        Assert.Equal(0f, GameManager.instance!.GetCoins());
    }

    [Fact]
    public void With_the_developer_flag_the_panel_shows_and_the_frame_rate_is_read()
    {
        using var host = Scene(development: true);
        Assert.True(Find(DeveloperTools.PanelName).ActiveSelf);
        // Runs just past one second, the time the first reading needs; at the host's default frame
        // time that reading is 60.
        host.RunSeconds(1.1f);
        var fps = Find("FpsText");
        Assert.True(fps.ActiveInHierarchy);
        Assert.Equal("FPS: 60", fps.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void Adding_money_adds_exactly_fifteen_thousand_coins_each_time_and_tells_the_coin_displays()
    {
        using var host = Scene(development: true);
        var gm = GameManager.instance!;
        // A balance with a fraction shows that the button adds to what is there instead of
        // replacing it: 12.5 + 15000 = 15012.5. It is set before the counting starts, so its own
        // coin event is not included.
        gm.SetCoins(12.5f);
        int events = CoinEvents.During(() => Assert.True(host.Click("AddMoneyButton")));
        Assert.Equal(15012.5f, gm.GetCoins());
        Assert.Equal(1, events);
        events = CoinEvents.During(() => Assert.True(host.Click("AddMoneyButton")));
        Assert.Equal(30012.5f, gm.GetCoins());
        Assert.Equal(1, events);
        // Not written here: the next save of the game takes it along.
        host.Step();
        // The default of 0 comes back when the key has never been stored, so a saved 30012.5 would
        // fail here.
        Assert.Equal(0f, host.Engine.Settings.GetFloat(SaveSystem.CoinsKey, 0f));
    }

    [Fact]
    public void The_developer_actions_work_when_the_panel_is_hidden()
    {
        using var host = Scene(development: false);
        // Calls the component directly, since a click on the hidden panel would be refused. Two
        // additions from 0 give 2 × 15000 = 30000.
        var dev = Fareway.Platform.Scene.FindFirst<DevButtons>()!;
        dev.AddMoney();
        dev.AddMoney();
        Assert.Equal(30000f, GameManager.instance!.GetCoins());
        dev.WideResolution();
        Assert.Equal((1280, 720, true), host.Engine.Screen.PendingResolution);
    }

    [Fact]
    public void The_wide_resolution_button_asks_for_1280_by_720_full_screen()
    {
        using var host = Scene(development: true);
        // No request may be pending beforehand, which ties the value read below to the click.
        Assert.Null(host.Engine.Screen.PendingResolution);
        Assert.True(host.Click("WideResolutionButton"));
        Assert.Equal((1280, 720, true), host.Engine.Screen.PendingResolution);
    }

    private static DebugGizmos[] Gizmos() => Fareway.Platform.Scene.FindAll<DebugGizmos>();

    [Fact]
    public void The_debug_spheres_show_only_in_the_developer_view_toggled_by_f3()
    {
        using var host = Scene(development: true);
        Assert.Equal(3, Gizmos().Length);
        Assert.All(Gizmos(), g => Assert.False(g.IsDrawn));

        Press(host);
        Assert.All(Gizmos(), g => Assert.True(g.IsDrawn));
        var spawn = Find("Spawn 1").GetComponent<DebugGizmos>()!;
        var drop = Find("Destination 0").GetComponent<DebugGizmos>()!;
        Assert.Equal(DeveloperTools.SpawnColor, spawn.color);
        Assert.Equal(DeveloperTools.DestinationColor, drop.color);
        var sphere = spawn.SceneObject.FindChild(DebugGizmos.SphereName)!;
        Assert.Equal(new Vector3(20, 0, 0), sphere.Transform.Position);   // on the point itself
        // The scale is the diameter on all three axes, hence twice the radius.
        Assert.Equal(new Vector3(spawn.radius * 2f), sphere.Transform.LocalScale);
        Assert.Equal(drop.color, drop.SceneObject.FindChild(DebugGizmos.SphereName)!.GetComponent<MeshRenderer>()!.Color);

        // This press turns the whole view off and the next turns it on again. Only after that
        // second press can the spawn's own switch be told apart from the view's, as the drop-off
        // sphere returns and the spawn's does not.
        spawn.active = false;
        Press(host);
        Assert.All(Gizmos(), g => Assert.False(g.IsDrawn));
        Press(host);
        Assert.False(spawn.IsDrawn);       // switched off on its own
        Assert.True(drop.IsDrawn);
    }

    /// <summary>F3 down for one frame, then up for one.</summary>
    private static void Press(HeadlessHost host)
    {
        host.Input.TapKey(Key.F3);
        // The second frame releases the key, so that a following call is a new press and toggles
        // the view again.
        host.Step(2);
    }

    [Fact]
    public void Without_the_developer_flag_f3_draws_nothing()
    {
        using var host = Scene(development: false);
        Press(host);
        Assert.All(Gizmos(), g => Assert.False(g.IsDrawn));
    }

    [Fact]
    public void The_main_camera_draws_small_props_and_props_only_up_to_their_own_distances()
    {
        using var host = Scene(development: false);
        var camera = Fareway.Platform.Scene.FindFirst<Camera>()!;
        Assert.Equal(DeveloperTools.SmallPropsDistance, camera.CullDistanceFor(Fareway.Content.RenderLayers.SmallProps));
        Assert.Equal(DeveloperTools.PropsDistance, camera.CullDistanceFor(Fareway.Content.RenderLayers.Props));
        // Buildings have no distance of their own and fall back to the far clip.
        Assert.Equal(camera.FarClip, camera.CullDistanceFor(Fareway.Content.RenderLayers.Buildings));
        // Keeps the constants in a useful order: a distance at or beyond the far clip would cull
        // nothing earlier than the camera already does.
        Assert.True(DeveloperTools.SmallPropsDistance < DeveloperTools.PropsDistance && DeveloperTools.PropsDistance < camera.FarClip);
    }
}
