/*
 * Tests DisplayCheck.Problem against made-up environments: either display variable is enough, and
 * none is needed when needsDisplayVariable is false.
 */
namespace Carrytown.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// Unlisted names give null, as an unset variable does, so the machine's real environment has
    /// no influence.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
    {
        var map = vars.ToDictionary(v => v.Key, v => v.Value);
        return k => map.TryGetValue(k, out var v) ? v : null;
    }

    [Fact]
    public void A_missing_display_is_named_before_any_window_is_tried()
    {
        Assert.Contains("DISPLAY", DisplayCheck.Problem(Env(), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(("DISPLAY", ":0")), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(("WAYLAND_DISPLAY", "wayland-0")), needsDisplayVariable: true));
        Assert.Null(DisplayCheck.Problem(Env(), needsDisplayVariable: false));
    }
}
