namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// One promotion slot of a feed. <see cref="Screen"/> is the digit before the slot id's last character, or −1
/// when that character is not a digit.
/// </summary>
public sealed record FeedSlot(string SlotId, string AdUrl, string ImgUrl)
{
    public int Screen => SlotId.Length >= 2 && char.IsAsciiDigit(SlotId[^2]) ? SlotId[^2] - '0' : -1;

    public string SlotLetter => SlotId[^1..];
}
