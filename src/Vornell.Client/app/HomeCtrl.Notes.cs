/*
 * Generates the random withdrawal notices on home and keeps them moving. UpdateHomeNotes starts a
 * coroutine that blinks the banner and one tween per row, whose completion callback refills the
 * row and starts the next lap. The rows share _startTime, so their clock times never step back
 * from one fill to the next.
 */
using System.Collections;
using System.Numerics;
using Common;
using Vornell.Engine;

namespace Main;

/// <summary>The home screen's made-up withdrawal notices: the banner and the scrolling column.</summary>
public sealed partial class HomeCtrl
{
    public const float BannerSeconds = 2.5f;
    public const float NoteSpeed = 20;

    public static string GetFakeName() => HomeRules.FakeName(Random.Shared.Next(0, 100));

    /// <summary>Starts both notice streams; they run for the life of the screen.</summary>
    public void UpdateHomeNotes()
    {
        StartCoroutine(RunBanner());

        var notes = _view.homeNotes;
        var h = notes[0].Node.Height;
        var y0 = notes[0].Node.Position.Y;
        // Positions are read before any row moves; the fourth row's place becomes the re-entry
        // point, so at least four rows are needed.
        var yStart = notes[3].Node.Position.Y;
        _startTime = MyUtils.Now.AddMinutes(-Random.Shared.Next(8, 16));
        foreach (var note in notes) MoveHomeNote(note, yStart, y0 + 2 * h, NoteSpeed);
    }

    private IEnumerator RunBanner()
    {
        while (true)
        {
            _spine.Node.SetActive(true);
            var amounts = HomeRules.BannerAmounts;
            _view.withdrawText1.Content = HomeRules.BannerText(amounts[Random.Shared.Next(amounts.Count)]);
            _view.NickNameText1.Content = GetFakeName();
            _view.FakeIcon.Sprite = MyUtils.LoadUserAvatarImage().Name;
            _view.FakeIcon.Node.Scale = new Vector2(0.8f);
            yield return Wait.Seconds(BannerSeconds);
            // The track is replaced just before hiding, because the next pass only reactivates the
            // node.
            _spine.ClearTracks();
            _spine.SetAnimation(0, Main.MainUICanvasTemplate.BannerAnimation, false);
            _spine.Node.SetActive(false);
            yield return Wait.Seconds(BannerSeconds);
        }
    }

    /// <summary>Fills a notice with a new made-up withdrawal and scrolls it up to <paramref name="endY"/>, then round again.</summary>
    public void MoveHomeNote(View.HomeNote note, float startY, float endY, float speed)
    {
        note.NameText.Content = GetFakeName();
        note.WithdrawText.Content = HomeRules.NoticeText(HomeRules.NoticeAmount(Random.Shared.NextDouble()));
        _startTime = _startTime.AddSeconds(Random.Shared.Next(0, 5));
        note.DateText.Content = HomeRules.NoticeTime(_startTime);
        note.FakeIcon.Sprite = MyUtils.LoadUserAvatarImage().Name;

        var node = note.Node;
        // Dividing the remaining distance by speed keeps rows level: 168 units at 20 take 8.4
        // seconds.
        var duration = (endY - node.Position.Y) / speed;
        node.DoMoveY(endY, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Must precede the call below, which measures its distance from the current position.
            node.Position = node.Position with { Y = startY };
            MoveHomeNote(note, startY, endY, speed);
        });
    }
}
