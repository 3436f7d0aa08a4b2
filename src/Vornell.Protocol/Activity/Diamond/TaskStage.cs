/*
 * Tells collect orders from payment orders; None, the default, never expires.
 */
namespace Activity.Diamond;

public enum TaskStage
{
    None = 0,
    Collect = 1,
    Payment = 2,
}
