/*
 * Checks the ordinal text of a placement: 11 to 13 take TH, whereas 21 and 102 follow their last
 * digit.
 */
namespace BalloonArena.Game.Tests.Progression;

public class PlacementTextTests
{
    [Theory]
    [InlineData(1, "1ST!")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(4, "4TH")]
    [InlineData(11, "11TH")]
    [InlineData(12, "12TH")]
    [InlineData(13, "13TH")]
    [InlineData(21, "21ST")]
    [InlineData(102, "102ND")]
    public void APlacementReadsAsAnOrdinalAndAWinHasAnExclamationMark(int placement, string text) =>
        Assert.Equal(text, LevelOutcome.PlacementText(placement));
}
