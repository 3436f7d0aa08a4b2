namespace Common;

public sealed partial class UserData
{
    // The tutorial step goes to the server with the save request (the value already carries its +1000).
    partial void SendSaveTutorial(int step) => Network.Protocol.SaveTutorialStep(step);
}
