using System.Reflection;
using Fareway.Platform;

namespace Fareway.Game.Tests.Layout;

/// <summary>
/// Content/ holds what scenes are made of; behaviour that runs frame by frame lives with its subsystem
/// (docs/architecture.md). A component there with a per-frame hook is in the wrong folder.
/// </summary>
public class ContentLayoutTests
{
    private static readonly string[] PerFrameHooks =
        { "OnStart", "OnUpdate", "OnLateUpdate", "OnPhysicsStep", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter" };

    [Fact]
    public void No_component_under_Content_has_a_per_frame_hook()
    {
        var game = typeof(Fareway.Content.GameScenes).Assembly;
        var misplaced = new List<string>();
        foreach (var type in game.GetTypes())
        {
            if (type.Namespace is not { } ns || !(ns == "Fareway.Content" || ns.StartsWith("Fareway.Content.", StringComparison.Ordinal))) continue;
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            foreach (var hook in PerFrameHooks)
            {
                var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
                if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component))
                    misplaced.Add($"{type.FullName}.{hook}");
            }
        }
        Assert.Empty(misplaced);
    }

    [Fact]
    public void The_check_sees_a_hook_where_there_is_one()
    {
        // The same lookup on a component known to have per-frame hooks, so an empty list above means something.
        var method = typeof(Fareway.Traffic.TrafficTour).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        Assert.NotNull(method);
        Assert.Equal(typeof(Component), method!.GetBaseDefinition().DeclaringType);
    }
}
