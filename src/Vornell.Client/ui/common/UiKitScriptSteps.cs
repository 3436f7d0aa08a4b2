using System.Collections;
using Vornell.Engine;

namespace Common;

/// <summary>
/// Script steps that raise the UI kit's pieces in a running game, so a script can show and
/// screenshot them: <c>show-toast TEXT</c>, <c>show-tip</c>, <c>show-standing TEXT</c>,
/// <c>show-reward TEXT</c>, <c>show-central TEXT</c>, <c>show-popup TEXT</c> (one button) and
/// <c>show-popup2 TEXT</c> (two buttons). The manager registers them when the game starts.
/// </summary>
public static class UiKitScriptSteps
{
    public static void Register()
    {
        Step("show-toast", s => Toast.Show(TextOf(s)));
        Step("show-tip", _ => Toast.ShowCustom());
        Step("show-standing", s => Toast.Create(TextOf(s)));
        Step("show-reward", s => Toast.ShowRewardInfo(TextOf(s)));
        Step("show-central", s => ToastCentral.Show(TextOf(s)));
        Step("show-popup", s => InfoPopup.Show(TextOf(s), "确定"));
        Step("show-popup2", s => InfoPopup.Show(TextOf(s), "确定", null, "取消"));
    }

    /// <summary>The step's text; "\n" in a script stands for a line break.</summary>
    private static string TextOf(ScriptStep s) => s.Rest(0, "a text").Replace("\\n", "\n");

    private static void Step(string name, Action<ScriptStep> act) =>
        ScriptRunner.RegisterStep(name, s => Run(s, act));

    private static IEnumerator Run(ScriptStep s, Action<ScriptStep> act)
    {
        if (Main.Manager.Instance == null) ScriptStep.Fail("the game's manager is not running");
        act(s);
        yield return null;
    }
}
