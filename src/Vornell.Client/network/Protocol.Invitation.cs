using System.Collections;
using Activity.Invitation;
using Vornell.Engine;

namespace Network;

/// <summary>The invitation's summary and its QR picture.</summary>
public static partial class Protocol
{
    public const string QrCodeUnreadable = "邀请二维码图片无法识别";

    /// <summary>The QR picture of the last successful fetch, kept for the run.</summary>
    public static TextureData? _QRCode
    {
        get => QrCodeCache.Picture;
        private set => QrCodeCache.Picture = value;
    }

    /// <summary>
    /// Loads the invitation summary; stores the link first, then hands over (contribution, cash,
    /// remain_count, withdraw_min, activiation_time, friends, teams).
    /// </summary>
    public static void GetInvitationInfo(Action<int, float, int, float, int, List<ChildrenInfo>?, List<ChildrenInfo>?>? onSuccess, Action<string>? onError) =>
        RequestPost<RequestBaseData, ResponseInviteInfoData>(ApiInviteInfo, new RequestBaseData(),
            r =>
            {
                Data.InviteLink = r.invite_link ?? "";
                onSuccess?.Invoke(r.contribution, r.cash, r.remain_count, r.withdraw_min, r.activiation_time, r.friends, r.teams);
            },
            f => onError?.Invoke(f.msg));

    /// <summary>The address of the QR picture: the bare request travels encoded in the query.</summary>
    public static string InviteCodeAddress()
    {
        var request = new RequestBaseData();
        Stamp(request);
        return ApiInviteCode + "?data=" + Envelope.EncodeRequestData(WireJson.RequestText(request));
    }

    /// <summary>
    /// Hands over the cached QR picture at once, or fetches it as a picture (no time-out of its own),
    /// keeps its lower-left square for the run and hands that over. A failed fetch caches nothing.
    /// </summary>
    public static IEnumerator GetInvatationCode(Action<TextureData>? onSuccess, Action<string>? onError)
    {
        if (_QRCode is { } cached)
        {
            onSuccess?.Invoke(cached);
            yield break;
        }
        var request = WebRequest.GetImage(InviteCodeAddress()).Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            onError?.Invoke(request.Error ?? request.Result.ToString());
            yield break;
        }
        if (QrPicture.Register(request.Bytes) is not { } picture)
        {
            onError?.Invoke(QrCodeUnreadable);
            yield break;
        }
        _QRCode = picture;
        onSuccess?.Invoke(picture);
    }

    private static class QrCodeCache
    {
        internal static TextureData? Picture;

        internal static void ResetStatics() => Picture = null;
    }
}
