// LOCAL ONLY, never committed: stand-ins until the start-up engineer's pieces land.
namespace Network
{
    public static partial class Protocol
    {
        public static string ApiIdiomLevelCompleted => "http://127.0.0.1:1/dorvik/api/general/levelCompleted";
        /// <summary>
        /// Sends nothing: onFail runs synchronously, before this returns, with a "shim" failure,
        /// and onSuccess is never called. With a null onFail the call has no effect, so a caller
        /// waiting for an answer gets none.
        /// </summary>
        public static void RequestPost<TReq, TResp>(string protocol, TReq data, Action<TResp>? onSuccess, Action<CommonResponse>? onFail)
            where TReq : RequestBaseData where TResp : ResponseBaseData, new() => onFail?.Invoke(CommonResponse.Failure("shim"));
    }
}
namespace MyAssets
{
    public static partial class Manager
    {
        public static bool ComboSwitch { get; set; }
        public static GuideHand? GuideHand { get; set; }
    }
}
