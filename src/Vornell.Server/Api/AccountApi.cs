using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>Admission, login and the account operations.</summary>
public static class AccountApi
{
    public const string Deleted = "账号已注销";
    public const string FeedbackThanks = "感谢您的反馈，我们会尽快处理";
    public const string FeedbackEmpty = "反馈内容不能为空";
    public const string FeedbackTooLong = "反馈内容过长，请精简后再提交";
    public const string EmailTooLong = "联系方式过长";
    public const string FeedbackLimit = "今日反馈次数已达上限，请明天再试";
    public const string BadTutorialStep = "引导步骤无效";
    public const string IdValid = "实名认证成功";
    public const string IdBadName = "姓名格式不正确";
    public const string IdBadFormat = "身份证号码格式不正确";
    public const string IdBadRegion = "身份证号码地区码无效";
    public const string IdBadBirthDate = "身份证号码中的出生日期无效";
    public const string IdBadChecksum = "身份证号码校验位错误";
    public const string LoginRefused = "该账号属于另一台设备，请在原设备上登录，或用账号绑定的微信登录";

    /// <summary>How long a sign-in token stays valid; the game logs in on every start and again when one runs out.</summary>
    public const int SessionSeconds = 30 * 24 * 3600;

    public static IEndpointRouteBuilder MapAccountApi(this IEndpointRouteBuilder routes)
    {
        // These two use MapEnvelope because their handlers take no PlayerRecord; a new login need
        // not have a player yet.
        routes.MapEnvelope<RequestUserDistributeData>(ApiPaths.ApiUserDistribute, Distribute);
        routes.MapEnvelope<RequestLoginData>(ApiPaths.ApiLogin, Login);
        routes.MapPlayerEnvelope<RequestDestroyUserData>(ApiPaths.ApiDestroyUser, DestroyUser);
        routes.MapPlayerEnvelope<RequestSaveTutorialData>(ApiPaths.ApiSave, SaveTutorialStep);
        routes.MapPlayerEnvelope<RequestCheckIdData>(ApiPaths.ApiCheckId, CheckId);
        routes.MapPlayerEnvelope<RequestFeedbackData>(ApiPaths.ApiFeedback, Feedback);
        return routes;
    }

    /// <summary>
    /// Decides from the operator document and the request alone, without touching the store. The
    /// answer's code member is left at 0.
    /// </summary>
    public static Task<Answer> Distribute(RequestUserDistributeData request, ServerServices s) =>
        Task.FromResult(Answer.Ok(new ResponseUserDistributeData
        {
            distribute = Admission.Admits(s.Documents.Operator.distribute, request),
        }));

    public static async Task<Answer> Login(RequestLoginData request, ServerServices s, HttpContext context)
    {
        var account = await VerifiedWeChatAccount(request.wxData, s);
        var admission = await RiskApi.AdmitAsync(request, account?.Openid, context, s);
        // A refused new account is not a network fault that a retry mends: the order to quit is the one
        // answer whose text the game's start-up shows the player as it is.
        if (admission.Refusal is { } refusal)
            return Answer.Fail(refusal, error: CommonResponse.ErrorForceQuit);
        var outcome = await s.Store.LoginAsync(new LoginInput(
            request.uuid,
            account?.Openid,
            account?.Nickname ?? "",
            Text.Clip(request.DeviceUID, 128),
            Secrets.NewHex128(),
            s.Today,
            s.NowMs)
        {
            DeviceKeyHash = EnvelopeRoutes.DeviceKeyHash(context),
        });
        if (outcome.Refused)
            return Answer.Fail(LoginRefused, SignIn.LoginRefusedCode);
        if (outcome.IsNewbie)
            await RiskApi.OnNewAccountAsync(outcome.Player, admission, s);
        s.Metrics.Login(created: outcome.IsNewbie);
        await InvitationApi.OnLoginAsync(outcome, request, s);
        var answer = await LoginAnswer.Build(outcome, request, s);
        // Only the token's fingerprint is kept: a copy of the database signs nobody in.
        var token = Secrets.NewToken(32);
        await s.Store.CreateSessionAsync(outcome.Player.Uuid, Secrets.Fingerprint(token), s.NowMs, s.NowMs + SessionSeconds * 1000L);
        answer.session_token = token;
        answer.session_seconds = SessionSeconds;
        return Answer.Ok(answer);
    }

    public static async Task<Answer> DestroyUser(RequestDestroyUserData request, PlayerRecord player, ServerServices s)
    {
        // Deletes by the resolved player's Uuid, not by a value read from the request body here.
        await s.Store.DeletePlayerAsync(player.Uuid);
        return Answer.Ok(Deleted);
    }

    public static async Task<Answer> SaveTutorialStep(RequestSaveTutorialData request, PlayerRecord player, ServerServices s)
    {
        // Only negative steps are refused; 0 passes, and there is no upper bound here.
        if (request.tutorialStep < 0)
            return Answer.Fail(BadTutorialStep);
        await s.Store.SaveTutorialStepAsync(player.Uuid, request.tutorialStep);
        return Answer.Ok();
    }

    /// <summary>
    /// Checks the name first and the number second, so a request with both wrong reports only the
    /// name. The player is marked as checked only after both pass.
    /// </summary>
    public static async Task<Answer> CheckId(RequestCheckIdData request, PlayerRecord player, ServerServices s)
    {
        if (!IdCardNumber.IsPlausibleName(request.name))
            return Answer.Ok(new ResponseCheckIdData { error = CommonResponse.ErrorFailed, msg = IdBadName });
        // JSON null can still land in a non-nullable string, hence the null-conditional Trim.
        // Today's date is passed in for the check, and a verdict without its own case reports a
        // bad format.
        var failure = IdCardNumber.Check(request.cardno?.Trim(), s.TodayDate) switch
        {
            IdCardNumber.Verdict.Valid => null,
            IdCardNumber.Verdict.BadRegion => IdBadRegion,
            IdCardNumber.Verdict.BadBirthDate => IdBadBirthDate,
            IdCardNumber.Verdict.BadChecksum => IdBadChecksum,
            _ => IdBadFormat,
        };
        if (failure is not null)
            return Answer.Ok(new ResponseCheckIdData { error = CommonResponse.ErrorFailed, msg = failure });
        // Only the fact of a passed check is kept; the number itself is never stored.
        await s.Store.MarkIdCheckedAsync(player.Uuid, s.NowMs);
        return Answer.Ok(new ResponseCheckIdData { msg = IdValid });
    }

    /// <summary>
    /// Validates the trimmed texts, then lets the store apply the daily limit; the first failure
    /// found decides the message.
    /// </summary>
    public static async Task<Answer> Feedback(RequestFeedbackData request, PlayerRecord player, ServerServices s)
    {
        var rules = s.Documents.Operator.feedback;
        // Trimming comes before the length tests, so a message of spaces counts as empty and outer
        // spaces do not use up the limit.
        var content = (request.content ?? "").Trim();
        var email = (request.email ?? "").Trim();
        // A text exactly at its limit passes. The email may be empty, as only its maximum length
        // is tested.
        string? failure =
            content.Length == 0 ? FeedbackEmpty
            : content.Length > rules.max_content_length ? FeedbackTooLong
            : email.Length > rules.max_email_length ? EmailTooLong
            : null;
        // The && keeps invalid feedback from reaching the store. A false result from the store is
        // reported as the daily limit.
        if (failure is null && !await s.Store.AddFeedbackAsync(player.Uuid, content, email, Text.Clip(request.appVersion, 32), s.NowMs,
                s.Today, rules.daily_limit))
            failure = FeedbackLimit;
        if (failure is not null)
            return Answer.Ok(new ResponseFeedbackData { error = CommonResponse.ErrorFailed, msg = failure });
        return Answer.Ok(new ResponseFeedbackData { msg = FeedbackThanks });
    }

    /// <summary>
    /// The WeChat account behind a login's token record, when the token was issued by the WeChat
    /// service for that openid. The client keeps its first token for good and never refreshes it,
    /// so the token's age is not held against it here.
    /// </summary>
    private static async Task<WxAccount?> VerifiedWeChatAccount(WXData? wx, ServerServices s)
    {
        // Requires both texts to be present and non-empty, so a record filled with "" in place of
        // nulls counts as no WeChat login.
        if (wx is not { access_token: { Length: > 0 } token, openid: { Length: > 0 } openid })
            return null;
        // Tokens are looked up by fingerprint, not by their own text. An unknown token gives null,
        // which cannot equal the non-empty openid; a token issued for openid A but sent with B
        // also yields null.
        var issued = await s.Store.FindWxTokenAsync(Secrets.Fingerprint(token));
        return issued?.Openid == openid ? await s.Store.GetWxAccountAsync(openid) : null;
    }
}
