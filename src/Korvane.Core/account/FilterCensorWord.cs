namespace Korvane.Account;

/// <summary>Answers <paramref name="text"/> with its banned words masked.</summary>
public delegate string FilterCensorWord(string text, out bool isCensorWords);
