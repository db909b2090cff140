/*
 * Checks that Bar_PlayerScript.Truncate leaves names of up to twelve characters alone and cuts a
 * thirteenth onwards, putting three dots in its place.
 */
using Kalorix.Game;
using Xunit;

namespace Kalorix.Game.Tests.Hand;

public class PlayerBarTests
{
    [Theory]
    [InlineData("Kalorix1234567", "Kalorix12345...")]
    [InlineData("Kalorix123456", "Kalorix12345...")]
    [InlineData("Kalorix12345", "Kalorix12345")]
    [InlineData("", "")]
    public void A_nickname_longer_than_twelve_characters_is_cut_to_twelve_and_an_ellipsis(string nick, string shown)
        => Assert.Equal(shown, Bar_PlayerScript.Truncate(nick));
}
