/*
 * Sign-in outcome handed to SignInStatusChanged listeners; zero means not signed in.
 */
namespace Quarn.Game.Rewards;

public enum SignInStatus
{
    Unauthenticated = 0,
    Authenticated = 1,
}
