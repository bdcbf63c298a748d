/*
 * Stage of a progression event; renaming a member changes the recorded text.
 */
namespace TollanGames.Nexa.Clients;

public enum GAProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
