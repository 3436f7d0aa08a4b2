/*
 * Gives each sound clip a name constant and a matching integer position, with All as the table
 * that links the two. The compiler does not check that they agree, so a new clip needs a name, an
 * entry in All and an Index value.
 */
namespace MyAssets;

/// <summary>Sound clip names; a clip's position in <see cref="All"/> is its index in the sound manager.</summary>
public static class Sound
{
    public const string sound_click = "sound_click";
    public const string sound_correct = "sound_correct";
    public const string bgm_old = "bgm_old";
    public const string sound_redpack_show = "sound_redpack_show";
    public const string sound_win = "sound_win";
    public const string sound_wrong = "sound_wrong";
    public const string sound_get_cash = "sound_get_cash";
    public const string withdraw_0_1 = "withdraw_0_1";

    /// <summary>
    /// Order matters: sound_win is fifth, so All[4] pairs with Index.sound_win = 4, and an
    /// insertion would shift later clips.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        sound_click, sound_correct, bgm_old, sound_redpack_show, sound_win, sound_wrong, sound_get_cash, withdraw_0_1,
    };

    /// <summary>The clips' indexes.</summary>
    public static class Index
    {
        public const int sound_click = 0;
        public const int sound_correct = 1;
        public const int bgm_old = 2;
        public const int sound_redpack_show = 3;
        public const int sound_win = 4;
        public const int sound_wrong = 5;
        public const int sound_get_cash = 6;
        public const int withdraw_0_1 = 7;
    }
}
