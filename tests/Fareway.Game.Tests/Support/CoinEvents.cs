/*
 * Counts through a temporary handler on a static event, which the finally block removes even when
 * the action throws.
 */
using Fareway.Core;

namespace Fareway.Game.Tests.Support;

/// <summary>Counts the coin-change events an action raises.</summary>
public static class CoinEvents
{
    public static int During(Action act)
    {
        int n = 0;
        GameManager.OnChanged handler = _ => n++;
        GameManager.onChanged += handler;
        try { act(); }
        finally { GameManager.onChanged -= handler; }
        return n;
    }
}
