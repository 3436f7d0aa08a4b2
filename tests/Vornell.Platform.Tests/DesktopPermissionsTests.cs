/*
 * Tests how the desktop build asks the player for Android-style permissions, in a dialog and on a
 * settings page, and how it keeps the answers. Ask sends a request, taps a dialog button if one is
 * named, and returns the callbacks that came. Answers are kept under the host's
 * PersistentDataPath, so a new DesktopPermissions on the same path plays the part of the next run
 * of the game. Each test has its own host.
 */
using Vornell.Engine;
using Vornell.Platform;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class DesktopPermissionsTests : IDisposable
{
    /// <summary>
    /// Both permissions belong to one group, so one question and one tap settle them, while the
    /// callbacks still come one for each permission, in this order.
    /// </summary>
    private static readonly string[] Calendar = ["android.permission.READ_CALENDAR", "android.permission.WRITE_CALENDAR"];
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Answers : IPermissionCallbacks
    {
        public readonly List<string> Got = new();
        public void PermissionGranted(string permission) => Got.Add("granted " + permission);
        public void PermissionDenied(string permission) => Got.Add("denied " + permission);
        public void PermissionDeniedAndDontAskAgain(string permission) => Got.Add("forever " + permission);
    }

    /// <summary>
    /// Holds the question from the latest Ask, or null when that call tapped nothing.
    /// </summary>
    private string? _question;

    private Answers Ask(DesktopPermissions permissions, string? tap)
    {
        var answers = new Answers();
        _question = null;
        permissions.Request(Calendar, answers);
        // No callback may come from inside Request itself, even when the answer is already known;
        // it needs frames to run.
        Assert.Empty(answers.Got);
        if (tap != null)
        {
            Assert.True(_host.WaitFor("PermissionDialog/card/" + tap));
            // The text has to be read before the tap, because the tap closes the dialog.
            _question = _host.TextOf("PermissionDialog/card/question");
            _host.Tap("PermissionDialog/card/" + tap);
        }
        _host.RunUntil(() => answers.Got.Count == Calendar.Length, 5);
        // The extra frames give a surplus callback or a dialog left open the chance to show up in
        // the caller's checks.
        _host.RunFrames(2);
        return answers;
    }

    [Fact]
    public void The_player_answers_in_a_dialog_and_the_answer_is_remembered_across_runs()
    {
        var permissions = new DesktopPermissions(_host.PersistentDataPath);
        Assert.False(permissions.HasPermission(Calendar[1]));
        var first = Ask(permissions, "allowButton");
        Assert.Equal(Calendar.Select(p => "granted " + p), first.Got);
        Assert.Equal("要允许“Vornell”访问您的日历吗？", _question);
        Assert.Null(_host.Find("PermissionDialog"));

        // Nothing is handed over from the first object, so the grants can only come from what it
        // stored. With no tap, Ask also shows that the callbacks arrive without a dialog.
        var nextRun = new DesktopPermissions(_host.PersistentDataPath);
        Assert.True(nextRun.HasPermission(Calendar[0]) && nextRun.HasPermission(Calendar[1]));
        Assert.Equal(Calendar.Select(p => "granted " + p), Ask(nextRun, tap: null).Got);
    }

    [Fact]
    public void A_second_refusal_can_be_for_good_and_then_no_dialog_shows_again()
    {
        var permissions = new DesktopPermissions(_host.PersistentDataPath);
        Assert.Equal(Calendar.Select(p => "denied " + p), Ask(permissions, "denyButton").Got);

        // After one plain refusal the next request still opens a dialog, now with the button to
        // refuse for good.
        permissions.Request(Calendar, new Answers());
        Assert.True(_host.WaitFor("PermissionDialog/card/denyForeverButton"));
        permissions.OpenDialog!.Answer(PermissionAnswer.DeniedForever);

        // No frame runs between the answer and this object, so the answer must be stored at once.
        var later = new DesktopPermissions(_host.PersistentDataPath);
        Assert.Equal(PermissionAnswer.DeniedForever, later.AnswerFor(Calendar[0]));
        Assert.Equal(Calendar.Select(p => "forever " + p), Ask(later, tap: null).Got);
        Assert.Null(_host.Find("PermissionDialog"));
    }

    [Fact]
    public void The_question_names_the_product_and_the_permission_groups()
    {
        Assert.Equal("要允许“Vornell”访问您的日历吗？", PermissionDialog.QuestionFor("Vornell", Calendar));
        Assert.Equal("要允许“Vornell”访问您的电话、位置信息吗？",
            PermissionDialog.QuestionFor("Vornell", ["android.permission.READ_PHONE_STATE", "android.permission.ACCESS_FINE_LOCATION"]));
    }

    [Fact]
    public void The_settings_page_lifts_a_refusal_for_good_grants_and_revokes_and_the_change_is_kept()
    {
        var permissions = new DesktopPermissions(_host.PersistentDataPath);
        // The refusal is set for both permissions, which the page shows as one row.
        foreach (var p in Calendar) permissions.Set(p, PermissionAnswer.DeniedForever);
        AppPermissionsPage.Open(_host.Game, permissions, "Vornell");
        _host.RunFrames(1);
        const string row = "AppPermissionsPage/Row_日历/";
        Assert.Equal("已拒绝，不再询问", _host.TextOf(row + "State"));

        _host.Tap(row + "Switch");
        Assert.Equal(("已允许", "撤销"), (_host.TextOf(row + "State"), _host.TextOf(row + "Switch/label")));
        // Reading the second permission from a new object shows that one tap grants the whole
        // group and stores it.
        Assert.True(new DesktopPermissions(_host.PersistentDataPath).HasPermission(Calendar[1]));

        // Revoked: a plain refusal, so the game's next request asks again.
        _host.Tap(row + "Switch");
        Assert.Equal("已拒绝", _host.TextOf(row + "State"));
        _host.Tap("AppPermissionsPage/TitleBar/BackButton");
        _host.RunFrames(1);
        Assert.Null(_host.Find("AppPermissionsPage"));
        var again = new Answers();
        new DesktopPermissions(_host.PersistentDataPath).Request(Calendar, again);
        Assert.True(_host.WaitFor("PermissionDialog/card/allowButton"));
        // The request stays open while the dialog waits, so no callback may have come yet.
        _host.RunFrames(2);
        Assert.Empty(again.Got);
    }
}
