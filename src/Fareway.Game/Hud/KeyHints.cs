using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// A line of key hints ("Enter accepts · Backspace declines") built from the input map, so it names the keys
/// the player bound; rebuilt only when the bindings change.
/// </summary>
public sealed class KeyHints : Component
{
    public TextElement? text;
    /// <summary>Each hint: the actions whose keys it names (a pair, such as steering, names each one's first key) and what they do.</summary>
    public (DriveAction[] Actions, string Does)[] hints = Array.Empty<(DriveAction[], string)>();
    /// <summary>Hints per line; 0 keeps them on one line.</summary>
    public int perLine;

    private int shownVersion = -1;

    // Built as soon as it shows: a card shown by a routine would otherwise show one frame without it.
    protected override void OnEnable() => OnUpdate();

    protected override void OnUpdate()
    {
        var options = Engine.Current.DesktopOptions;
        if (options.Version == shownVersion && text is not null && text.Text.Length > 0) return;
        shownVersion = options.Version;
        if (text is not null) text.Text = Build(Engine.Current.InputMap, hints, perLine);
    }

    public static string Build(InputMap map, (DriveAction[] Actions, string Does)[] hints, int perLine = 0)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < hints.Length; i++)
        {
            if (i > 0) sb.Append(perLine > 0 && i % perLine == 0 ? "\n" : "   ·   ");
            var (actions, does) = hints[i];
            if (actions.Length == 1) sb.Append(ControlNames.Keys(map.KeysFor(actions[0])));
            else
            {
                for (int a = 0; a < actions.Length; a++)
                {
                    if (a > 0) sb.Append('/');
                    var keys = map.KeysFor(actions[a]);
                    sb.Append(keys.Count > 0 ? ControlNames.Key(keys[0]) : "-");
                }
            }
            sb.Append(' ').Append(does);
        }
        return sb.ToString();
    }
}
