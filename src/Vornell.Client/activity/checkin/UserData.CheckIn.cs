/*
 * Copies the login answer's check-in count and date into Data, null date as empty.
 */
using Activity.CumulativeDays;
using Network;

namespace Common;

public sealed partial class UserData
{
    partial void ApplyCheckIn(ResponseLoginData d)
    {
        Data.checkedDays = d.checkedDays;
        Data.latestCheckDay = d.latestCheckDay ?? "";
    }
}
