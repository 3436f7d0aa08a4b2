/*
 * Plain settings of the weixin_toast section; both numbers stay 0 when absent.
 */
namespace MyAssets;

public sealed class WeixinToast
{
    public int interval { get; set; }
    public int start { get; set; }
}
