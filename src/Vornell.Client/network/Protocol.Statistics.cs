using System.Collections;
using Vornell.Engine;

namespace Network;

/// <summary>Fire-and-forget statistics events and the image download into the data folder.</summary>
public static partial class Protocol
{
    /// <summary>Submits one event to the statistics service; failures are only logged.</summary>
    public static void Statistical(string eventName, string eventValue)
    {
        var post = CreateHttpPostData<StatisticalData, StatisticalResponseData>(ApiStatistical,
            new StatisticalData { event_name = eventName, event_value = eventValue }, _ => { }, null);
        // Fire and forget: the transport reports every failure itself (to the log, as there is no failure action).
        _ = HttpClientPost(post);
    }

    /// <summary>
    /// Downloads <paramref name="url"/> into the data folder under <paramref name="imageName"/>, replacing
    /// any file of that name. Only a plain file name is accepted, so the write never leaves the folder.
    /// </summary>
    public static IEnumerator SaveImage(string url, string imageName, Action<string>? onSuccess, Action<string>? onFail)
    {
        if (!IsPlainFileName(imageName))
        {
            Log.Error("Protocol.SaveImage refused the file name " + imageName);
            onFail?.Invoke("invalid file name: " + imageName);
            yield break;
        }
        var request = WebRequest.Get(url).Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Info("Protocol.SaveImage " + request.Error);
            onFail?.Invoke(request.Error ?? "");
            yield break;
        }
        var path = Application.PersistentDataPath + "/" + imageName;
        AtomicFile.Write(path, request.Bytes);
        onSuccess?.Invoke(path);
    }

    /// <summary>A single file name: not empty, no directory separators, no "." or "..", no invalid characters.</summary>
    internal static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not ("." or "..")
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && Path.GetFileName(name) == name;
}
