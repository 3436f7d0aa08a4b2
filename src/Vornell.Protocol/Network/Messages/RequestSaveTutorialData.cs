/*
 * Reports the tutorial step to keep; AccountApi.SaveTutorialStep refuses a negative one.
 */
namespace Network;

public sealed class RequestSaveTutorialData : RequestBaseData
{
    public int tutorialStep { get; set; }
}
