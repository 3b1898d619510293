/*
 * Sends the signed-in player's account deletion or password change to the server and gives onDone
 * a success flag with a sentence to show. Send builds the request and reads the answer off the
 * main thread, then posts the result back to it. AnswerOf takes only 204 as done: any other
 * status, even 200, counts as a refusal.
 */
using System.Net;
using System.Net.Http.Json;
using Vandor.Wire;

namespace Vandor.Game;

// The account's own settings over the network: deletion and the password change.
public sealed partial class HttpGameService
{
    public const string AccountDeleted = "Your account is deleted from the game server, with its saved games, scores and achievements there.";
    public const string PasswordChanged = "Your password is changed; your other computers are signed out.";
    private const string NobodySignedIn = "Nobody is signed in.";

    public void DeleteAccount(Action<bool, string> onDone)
    {
        if (!IsAuthenticated)
        {
            _poster.Post(() => onDone(false, NobodySignedIn));
            return;
        }
        // Kept for comparison, since the session may change before the answer comes: a late
        // success for one player must not sign out the next.
        var token = _token;
        // CannotReach does not prove the account still exists: the time-out can strike after the
        // server has deleted it.
        Send(() => Request(HttpMethod.Delete, "v1/accounts/me", token), AnswerOf, (false, CannotReach), result =>
        {
            // The server removed every session of the account: forget this one as a sign-out would.
            if (result.Item1 && token == _token)
                SignOut();
            onDone(result.Item1, result.Item1 ? AccountDeleted : result.Item2);
        });
    }

    public void ChangePassword(string currentPassword, string newPassword, Action<bool, string> onDone)
    {
        if (!IsAuthenticated)
        {
            _poster.Post(() => onDone(false, NobodySignedIn));
            return;
        }
        var token = _token;
        Send(() =>
        {
            var request = Request(HttpMethod.Put, "v1/accounts/me/password", token);
            request.Content = JsonContent.Create(new PasswordChange(currentPassword, newPassword), WireJson.Default.PasswordChange);
            // No token comparison here: success leaves the session as it is, and this computer
            // keeps using the same token.
            return request;
        }, AnswerOf, (false, CannotReach), result => onDone(result.Item1, result.Item1 ? PasswordChanged : result.Item2));
    }

    /// <summary>Done, or the refusal's sentence from the server.</summary>
    private static async Task<(bool, string)> AnswerOf(HttpResponseMessage response) =>
        response.StatusCode == HttpStatusCode.NoContent ? (true, string.Empty) : (false, await ProblemDetailOf(response));
}
