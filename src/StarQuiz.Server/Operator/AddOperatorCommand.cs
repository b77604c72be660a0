namespace StarQuiz.Server.Operator;

/// <summary>"--add-operator NAME": makes an operator account with the password read from standard input, then ends.</summary>
internal static class AddOperatorCommand
{
    public static int Run(WebApplication app, string name, TextReader input, TextWriter output)
    {
        using (app)
        {
            if (!OperatorAccounts.IsValidName(name))
            {
                output.WriteLine("Operator names are 3 to 32 letters, digits, '_', '.' or '-'.");
                return 2;
            }
            string password = input.ReadLine() ?? "";
            if (!OperatorAccounts.IsValidPassword(password))
            {
                output.WriteLine($"The password (one line on standard input) needs {OperatorAccounts.MinPasswordLength} to 256 characters.");
                return 2;
            }
            bool added = app.Services.GetRequiredService<OperatorAccounts>().CreateAsync(name, password).GetAwaiter().GetResult();
            output.WriteLine(added ? $"Operator {name} added." : $"An operator named {name} exists already.");
            return added ? 0 : 1;
        }
    }
}
