/*
 * Tests AudioManager on the instance that Boot creates, with its sound list swapped for
 * zero-filled clips. Each test boots its own host, plays by name through PlaySound and then reads
 * the manager's Source, before or after stepping frames, to see which clip plays and how far it
 * has got.
 */
using Fareway.Game.Tests.Support;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Menus;

public class AudioManagerTests
{
    /// <summary>
    /// Tests tell the clips apart by reference with Assert.Same, so these two instances are shared
    /// and not rebuilt for each sound.
    /// </summary>
    private static readonly AudioClip Short = new("short", new float[4410]);
    private static readonly AudioClip Other = new("other", new float[44100]);

    /// <summary>The game's own manager (Boot holds it), with the test's sounds.</summary>
    private static AudioManager Manager(params Sound[] sounds)
    {
        // Needs a booted host, since the instance comes from the Boot scene.
        var m = AudioManager.Instance!;
        m.sounds = sounds;
        return m;
    }

    [Fact]
    public void A_sound_is_found_by_its_exact_name_and_the_first_of_two_names_wins()
    {
        using var host = GameHost.Boot();
        var m = Manager(
            new Sound { soundName = "Click", clip = Short, volume = 0.5f, pitch = 1.2f },
            new Sound { soundName = "Click", clip = Other },
            new Sound { soundName = "CashRegister", clip = Other, loop = true });
        m.PlaySound("Click");
        Assert.Same(Short, m.Source!.Clip);
        Assert.Equal((0.5f, 1.2f, false, true), (m.Source.Volume, m.Source.Pitch, m.Source.Loop, m.Source.IsPlaying));

        host.Log.Clear();
        m.PlaySound("click");
        Assert.Equal(new[] { "AudioManager: Sound click not found!" }, host.Log.Messages(LogLevel.Error));
        Assert.Same(Short, m.Source.Clip); // the current sound is not interrupted
    }

    [Fact]
    public void A_new_sound_starts_from_its_beginning_while_the_one_playing_plays_on()
    {
        using var host = GameHost.Boot();
        var m = Manager(new Sound { soundName = "A", clip = Other }, new Sound { soundName = "B", clip = Short });
        m.PlaySound("A");
        // The source of A is held here because PlaySound("B") moves m.Source to another one. If
        // the source were reused, its clip would read Short below.
        var a = m.Source!;
        host.Step(3);
        m.PlaySound("B");
        Assert.Same(Short, m.Source!.Clip);
        Assert.Equal(0f, m.Source.PlaybackTime);
        Assert.Same(Other, a.Clip);
        Assert.True(a.IsPlaying && a.PlaybackTime > 0f);
    }

    [Fact]
    public void A_sound_played_while_paused_waits_for_the_pause_to_lift()
    {
        using var host = GameHost.Boot();
        var m = Manager(new Sound { soundName = "A", clip = Other });
        // The pause is set before the sound is played, so the ten frames that follow must leave
        // the position at exactly zero.
        Audio.Paused = true;
        m.PlaySound("A");
        host.Step(10);
        Assert.Equal(0f, m.Source!.PlaybackTime);
        Audio.Paused = false;
        host.Step(10);
        Assert.True(m.Source.PlaybackTime > 0f);
    }

    [Fact]
    public void A_second_manager_destroys_itself_before_adding_a_source()
    {
        using var host = GameHost.Boot();
        var first = Manager(new Sound { soundName = "A", clip = Other });
        // Added while the first manager holds Instance. The step lets the copy start and remove
        // itself; its null Source shows that it left before creating one.
        var second = SceneObject.Spawn(new SceneObject("Copy")).AddComponent(new AudioManager());
        host.Step();
        Assert.True(second.IsAbsent());
        Assert.Null(second.Source);
        Assert.Same(first, AudioManager.Instance);
    }
}
