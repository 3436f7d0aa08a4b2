/*
 * Turns a password into the hash that the settings expect, returning 0 on success and 1 when no
 * hash was made. Only the hash goes to the output; prompts and messages go to the error writer, so
 * the output can be redirected on its own.
 */
namespace Vornell.Server.Admin;

/// <summary>
/// <c>Vornell.Server hash-password</c>: reads the operator's password (typed without echo at a
/// terminal, or the first line of the input) and prints its hash for the settings.
/// </summary>
public static class PasswordCommand
{
    public const int MinLength = 10;

    public static int Run(TextReader input, TextWriter output, TextWriter error, bool terminal)
    {
        string? password;
        if (terminal)
        {
            error.Write("Operator password: ");
            password = ReadHidden();
            error.Write("Again: ");
            if (ReadHidden() != password)
            {
                error.WriteLine("The two passwords differ; nothing was made.");
                return 1;
            }
        }
        else
            password = input.ReadLine();
        // Null means the input ended before any line. Nine characters are refused, ten pass.
        if (password is null || password.Length < MinLength)
        {
            error.WriteLine($"The password needs at least {MinLength} characters; nothing was made.");
            return 1;
        }
        output.WriteLine(OperatorLogin.Hash(password));
        error.WriteLine($"Put this line in {CommandLine.ServerCommandLine.AdminPasswordHashVariable} (it is a hash: the password itself is stored nowhere).");
        return 0;
    }

    /// <summary>
    /// Reads the console directly, so it needs a real terminal; redirected input has to take the
    /// other branch of Run.
    /// </summary>
    private static string ReadHidden()
    {
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // On an empty text Backspace is simply ignored.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; }
            else if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        // Enter was intercepted too, so the line break has to be written here.
        Console.Error.WriteLine();
        return text.ToString();
    }
}
