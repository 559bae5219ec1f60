/*
 * Finds one pattern match per call, working on raw bytes. Scan reads the arguments, tries each
 * start position with a single Matcher and pushes the first match it accepts. Match walks pattern
 * and text in a loop for plain items, and recurses through StartCapture, EndCapture, MaxExpand and
 * MinExpand where it may have to go back; each of these returns the end of the whole remaining
 * match, or -1. Captures sit in arrays shared by all branches, so a failed branch must restore
 * them. A malformed pattern or a spent budget leaves by a private exception that Scan turns into
 * an ordinary answer.
 */
using KeraLua;
using LuaState = KeraLua.Lua;

namespace Korvane.Scripting.Interpreter;

/// <summary>
/// Lua's string patterns, matched by the host so that every step counts against the calling
/// script's instruction budget. The native matcher backtracks without ever reaching the count
/// hook, so a hostile pattern (many <c>a*</c> before a letter that never comes) would hold the
/// game for hours inside one call; here it runs out of budget like a loop does. The sandbox's
/// <c>string.find</c>, <c>match</c>, <c>gmatch</c> and <c>gsub</c> are built on
/// <see cref="Scan"/>, and keep the native functions only for plain searches.
/// </summary>
static class ScriptPatterns
{
    /// <summary>Nesting of pattern items past which a pattern is refused, as the native matcher refuses it.</summary>
    const int MaxDepth = 200;

    const int MaxCaptures = 32;

    /// <summary>
    /// These markers stand in _length in place of a length. Both are negative, so they cannot be
    /// mistaken for a real one, which is zero or more.
    /// </summary>
    const int Unfinished = -1;
    const int Position = -2;

    /// <summary>
    /// The static field keeps the delegate from being collected, which would leave native code with
    /// a dead function pointer.
    /// </summary>
    internal static readonly LuaFunction Function = Scan;

    sealed class PatternException(string message) : Exception(message);

    /// <summary>
    /// Unwinds the whole recursion at once; returning -1 instead would only make the callers try
    /// their next alternative.
    /// </summary>
    sealed class OutOfBudget : Exception;

    /// <summary>
    /// <c>scan(s, p, init, lastEnd, anchored)</c>: the first match of <c>p</c> in <c>s</c> that
    /// starts at or after <c>init</c> (1-based) and does not end at <c>lastEnd</c>; with
    /// <c>anchored</c> a leading '^' holds it to <c>init</c>. Answers the match's first and
    /// last positions and its captures (texts, or positions for "()"), or nothing.
    /// </summary>
    static int Scan(IntPtr state)
    {
        ScriptCall call = ScriptCall.Enter(state);
        LuaState lua = LuaState.FromIntPtr(state);
        try
        {
            // Bytes, not characters: positions are byte offsets, and '.' takes a single byte of a
            // multi-byte UTF-8 character.
            byte[] s = lua.ToBuffer(1, false) ?? [];
            byte[] p = lua.ToBuffer(2, false) ?? [];
            long init = lua.ToInteger(3);
            long lastEnd = lua.ToInteger(4);
            bool anchoredAllowed = lua.ToBoolean(5);
            var matcher = new Matcher(s, p, ScriptInterpreter.Active, state);
            int pStart = 0;
            // Where anchoring is not allowed, a leading '^' stays in the pattern and matches
            // itself.
            bool anchor = anchoredAllowed && p.Length > 0 && p[0] == '^';
            if (anchor)
            {
                pStart = 1;
            }
            // Turns the 1-based init into an offset. An offset equal to the length is still valid,
            // since an empty match can sit at the very end; one more means nothing is left to
            // search.
            int from = (int)Math.Clamp(init - 1, 0, (long)s.Length + 1);
            if (from > s.Length)
            {
                return call.Done(0);
            }
            // A match that ends where the last one did is skipped, so an empty match cannot repeat.
            int last = (int)Math.Clamp(lastEnd, -1, (long)s.Length + 1);
            for (int at = from; at <= s.Length; at++)
            {
                // A match refused because of where it ended leaves its captures counted, so they
                // are cleared before the next start.
                matcher.Reset();
                int end = matcher.Match(at, pStart, 0);
                // With "%a*" on "ab", the first match ends at 2. A second call with init 3 and
                // lastEnd 2 finds only the empty match ending at 2, which is refused, so the
                // search ends.
                if (end >= 0 && end != last)
                {
                    return call.Done(matcher.Push(lua, at, end));
                }
                if (anchor)
                {
                    break;
                }
            }
            return call.Done(0);
        }
        catch (OutOfBudget)
        {
            // The interpreter now raises at the script's next instruction: a budget stop.
            return call.Done(0);
        }
        catch (PatternException failure)
        {
            return call.Fail(new ScriptArgumentException(failure.Message));
        }
    }

    /// <summary>
    /// In the methods below, si is the next byte of the text, pi the next byte of the pattern, and
    /// ep the position just after a single-character item. One matcher serves all start positions
    /// of a scan, so its step count runs on across them.
    /// </summary>
    sealed class Matcher(byte[] s, byte[] p, ScriptInterpreter owner, IntPtr thread)
    {
        /// <summary>
        /// Entry i of both arrays describes capture i; only entries below _level hold anything
        /// valid.
        /// </summary>
        readonly int[] _start = new int[MaxCaptures];
        readonly int[] _length = new int[MaxCaptures];
        int _level;
        int _steps;

        public void Reset() => _level = 0;

        /// <summary>Counts work against the budget in batches, so the count stays cheap.</summary>
        void Step()
        {
            if (++_steps < 1000)
            {
                return;
            }
            _steps = 0;
            if (!owner.Charge(thread, 1000))
            {
                throw new OutOfBudget();
            }
        }

        /// <summary>
        /// The end offset is exclusive, which equals the 1-based position of the last byte: offsets
        /// 2 to 5 become 3 and 5. An empty match at offset 2 becomes 3 and 2, its last before its
        /// first.
        /// </summary>
        public int Push(LuaState lua, int at, int end)
        {
            // With 32 captures this pushes 34 values, more than the free slots Lua guarantees a
            // function.
            lua.CheckStack(_level + 4);
            lua.PushInteger(at + 1);
            lua.PushInteger(end);
            for (int i = 0; i < _level; i++)
            {
                if (_length[i] == Position)
                {
                    lua.PushInteger(_start[i] + 1);
                }
                else if (_length[i] == Unfinished)
                {
                    // A pattern such as "(a" can match to its end with the capture still open. The
                    // positions already pushed are discarded by Fail.
                    throw new PatternException("unfinished capture");
                }
                else
                {
                    lua.PushBuffer(s.AsSpan(_start[i], _length[i]).ToArray());
                }
            }
            return 2 + _level;
        }

        /// <summary>The end of a match of <c>p[pi..]</c> at <c>s[si..]</c>, or -1.</summary>
        public int Match(int si, int pi, int depth)
        {
            // Depth grows with each nested call, not with each pattern byte, so long literal text
            // costs none. The limit matters because .NET cannot catch a stack overflow.
            if (depth > MaxDepth)
            {
                throw new PatternException("pattern too complex");
            }
            while (true)
            {
                Step();
                if (pi == p.Length)
                {
                    return si;
                }
                switch (p[pi])
                {
                    case (byte)'(':
                        // "()" records only a position and is complete at once; any other '('
                        // stays open until EndCapture reaches its ')'.
                        return pi + 1 < p.Length && p[pi + 1] == ')'
                            ? StartCapture(si, pi + 2, Position, depth)
                            : StartCapture(si, pi + 1, Unfinished, depth);
                    case (byte)')':
                        return EndCapture(si, pi + 1, depth);
                    case (byte)'$' when pi + 1 == p.Length:
                        // '$' is special only as the last byte of the pattern; elsewhere it falls
                        // through and matches itself.
                        return si == s.Length ? si : -1;
                    case (byte)'%' when pi + 1 < p.Length && p[pi + 1] == 'b':
                        si = MatchBalance(si, pi + 2);
                        if (si < 0)
                        {
                            return -1;
                        }
                        pi += 4;
                        continue;
                    case (byte)'%' when pi + 1 < p.Length && p[pi + 1] == 'f':
                    {
                        pi += 2;
                        if (pi >= p.Length || p[pi] != '[')
                        {
                            throw new PatternException("missing '[' after '%f' in pattern");
                        }
                        int ep = ClassEnd(pi);
                        // Beyond either end of the text a zero byte is assumed. "%f[%a]" therefore
                        // matches before the first letter of "ab", and "%f[%A]" matches after its
                        // last, both without consuming anything.
                        int previous = si == 0 ? 0 : s[si - 1];
                        int current = si < s.Length ? s[si] : 0;
                        if (!MatchClass(previous, pi, ep - 1) && MatchClass(current, pi, ep - 1))
                        {
                            pi = ep;
                            continue;
                        }
                        return -1;
                    }
                    case (byte)'%' when pi + 1 < p.Length && p[pi + 1] >= '0' && p[pi + 1] <= '9':
                        si = MatchCapture(si, p[pi + 1]);
                        if (si < 0)
                        {
                            return -1;
                        }
                        pi += 2;
                        continue;
                }
                int end = ClassEnd(pi);
                // False at the end of the text, which the quantifiers below take as "no more
                // repeats".
                bool single = si < s.Length && SingleMatch(s[si], pi, end);
                byte quantifier = end < p.Length ? p[end] : (byte)0;
                switch (quantifier)
                {
                    case (byte)'?':
                        if (single)
                        {
                            // Tries with the item first. Only if the rest then fails does the loop
                            // go on without it, from the same text position.
                            int r = Match(si + 1, end + 1, depth + 1);
                            if (r >= 0)
                            {
                                return r;
                            }
                        }
                        pi = end + 1;
                        continue;
                    case (byte)'+':
                        return single ? MaxExpand(si + 1, pi, end, depth) : -1;
                    case (byte)'*':
                        return MaxExpand(si, pi, end, depth);
                    case (byte)'-':
                        return MinExpand(si, pi, end, depth);
                    default:
                        if (!single)
                        {
                            return -1;
                        }
                        // Handled in the loop, without recursion, as nothing here needs to be
                        // undone.
                        si++;
                        pi = end;
                        continue;
                }
            }
        }

        /// <summary>
        /// Takes as many repeats as it can, then gives them back one at a time until the rest
        /// matches. "a*ab" on "aab" takes two, fails on "ab" at offset 2, gives one back and ends
        /// at 3.
        /// </summary>
        int MaxExpand(int si, int pi, int ep, int depth)
        {
            int count = 0;
            while (si + count < s.Length && SingleMatch(s[si + count], pi, ep))
            {
                Step();
                count++;
            }
            for (; count >= 0; count--)
            {
                int r = Match(si + count, ep + 1, depth + 1);
                if (r >= 0)
                {
                    return r;
                }
            }
            return -1;
        }

        /// <summary>
        /// Tries the rest first and takes one more repeat only when that fails, so the shortest
        /// match wins: "a-b" on "aab" fails at offsets 0 and 1, then ends at 3. Each round is
        /// counted by the Step inside Match.
        /// </summary>
        int MinExpand(int si, int pi, int ep, int depth)
        {
            while (true)
            {
                int r = Match(si, ep + 1, depth + 1);
                if (r >= 0)
                {
                    return r;
                }
                if (si < s.Length && SingleMatch(s[si], pi, ep))
                {
                    si++;
                }
                else
                {
                    return -1;
                }
            }
        }

        int StartCapture(int si, int pi, int what, int depth)
        {
            if (_level >= MaxCaptures)
            {
                throw new PatternException("too many captures");
            }
            _start[_level] = si;
            _length[_level] = what;
            _level++;
            int r = Match(si, pi, depth + 1);
            if (r < 0)
            {
                // Gives the slot back, so that another branch numbers its captures as if this one
                // had never been tried.
                _level--;
            }
            return r;
        }

        int EndCapture(int si, int pi, int depth)
        {
            int open = -1;
            // The search runs backwards because ')' closes the innermost open capture: in "((a)b)"
            // the first ')' ends capture 2 and the second ends capture 1.
            for (int i = _level - 1; i >= 0; i--)
            {
                if (_length[i] == Unfinished)
                {
                    open = i;
                    break;
                }
            }
            if (open < 0)
            {
                throw new PatternException("invalid pattern capture");
            }
            _length[open] = si - _start[open];
            int r = Match(si, pi, depth + 1);
            if (r < 0)
            {
                // Reopened because the same ')' may be reached again from another offset. "(a*)ab"
                // on "aab" first closes with length 2, fails, then closes with length 1.
                _length[open] = Unfinished;
            }
            return r;
        }

        /// <summary>
        /// Expects pi at the opening delimiter, just after "%b". Returns the offset after the
        /// closing one: "%b()" on "(a(b)c)d" gives 7, and an unclosed group gives -1.
        /// </summary>
        int MatchBalance(int si, int pi)
        {
            if (pi + 1 >= p.Length)
            {
                throw new PatternException("missing arguments to '%b'");
            }
            if (si >= s.Length || s[si] != p[pi])
            {
                return -1;
            }
            byte open = p[pi];
            byte close = p[pi + 1];
            int nesting = 1;
            for (int i = si + 1; i < s.Length; i++)
            {
                Step();
                // Closing is tested before opening, so when both delimiters are the same byte, its
                // second occurrence ends the match.
                if (s[i] == close)
                {
                    if (--nesting == 0)
                    {
                        return i + 1;
                    }
                }
                else if (s[i] == open)
                {
                    nesting++;
                }
            }
            return -1;
        }

        int MatchCapture(int si, byte digit)
        {
            int index = digit - '1';
            if (index < 0 || index >= _level || _length[index] == Unfinished)
            {
                throw new PatternException("invalid capture index %" + (char)digit);
            }
            int length = _length[index];
            if (length == Position)
            {
                // A position capture has no text to compare with.
                throw new PatternException("invalid capture index %" + (char)digit);
            }
            // The length check must come first, because slicing past the end of the text would
            // throw.
            if (
                s.Length - si >= length
                && s.AsSpan(_start[index], length).SequenceEqual(s.AsSpan(si, length))
            )
            {
                return si + length;
            }
            return -1;
        }

        /// <summary>The end of the single-character class at <paramref name="pi"/>.</summary>
        int ClassEnd(int pi)
        {
            // Looks only at the pattern, never at the text. It also checks that an escape or a set
            // is complete, which SingleMatch and MatchClass rely on when they index ahead.
            byte c = p[pi++];
            if (c == '%')
            {
                if (pi >= p.Length)
                {
                    throw new PatternException("malformed pattern (ends with '%')");
                }
                return pi + 1;
            }
            if (c == '[')
            {
                if (pi < p.Length && p[pi] == '^')
                {
                    pi++;
                }
                // The first character of a set is taken as it is, even a ']'.
                do
                {
                    // The loop condition also holds at the end of the pattern, so an unclosed set
                    // comes back here and is refused. For "[]a]" the first ']' is a member and the
                    // result is 4.
                    if (pi >= p.Length)
                    {
                        throw new PatternException("malformed pattern (missing ']')");
                    }
                    byte d = p[pi++];
                    if (d == '%')
                    {
                        if (pi >= p.Length)
                        {
                            throw new PatternException("malformed pattern (missing ']')");
                        }
                        pi++;
                    }
                } while (pi >= p.Length || p[pi] != ']');
                return pi + 1;
            }
            return pi;
        }

        bool SingleMatch(byte c, int pi, int ep) =>
            p[pi] switch
            {
                (byte)'.' => true,
                (byte)'%' => ClassMatches(c, p[pi + 1]),
                (byte)'[' => MatchClass(c, pi, ep - 1),
                _ => p[pi] == c,
            };

        /// <summary>Whether <paramref name="c"/> is in the set from '[' at <paramref name="pi"/> to its ']' at <paramref name="ec"/>.</summary>
        bool MatchClass(int c, int pi, int ec)
        {
            // The answer for a member of the set; a leading '^' flips it, and falling out of the
            // loop gives the opposite.
            bool found = true;
            pi++;
            if (p[pi] == '^')
            {
                found = false;
                pi++;
            }
            for (; pi < ec; pi++)
            {
                if (p[pi] == '%' && pi + 1 < ec)
                {
                    pi++;
                    if (ClassMatches(c, p[pi]))
                    {
                        return found;
                    }
                }
                else if (pi + 2 < ec && p[pi + 1] == '-')
                {
                    // Both ends of a range are included. A '-' just before the closing ']' has no
                    // upper end, so "[a-]" means 'a' or '-'.
                    if (p[pi] <= c && c <= p[pi + 2])
                    {
                        return found;
                    }
                    // Passes the '-' and the upper end; the loop's own increment passes the lower
                    // one.
                    pi += 2;
                }
                else if (p[pi] == c)
                {
                    return found;
                }
            }
            return !found;
        }

        /// <summary>
        /// Setting bit 0x20 folds the class letter to lower case, so one case serves both forms,
        /// and the last line turns the result round for upper case.
        /// </summary>
        static bool ClassMatches(int c, byte cl)
        {
            bool result;
            switch (cl | 0x20)
            {
                case 'a':
                    result = IsAlpha(c);
                    break;
                case 'c':
                    result = c < 32 || c == 127;
                    break;
                case 'd':
                    result = c >= '0' && c <= '9';
                    break;
                case 'g':
                    result = c > 32 && c < 127;
                    break;
                case 'l':
                    result = c >= 'a' && c <= 'z';
                    break;
                case 'p':
                    result = c > 32 && c < 127 && !IsAlpha(c) && !(c >= '0' && c <= '9');
                    break;
                case 's':
                    result = c == ' ' || (c >= '\t' && c <= '\r');
                    break;
                case 'u':
                    result = c >= 'A' && c <= 'Z';
                    break;
                case 'w':
                    result = IsAlpha(c) || (c >= '0' && c <= '9');
                    break;
                case 'x':
                    result = (c >= '0' && c <= '9') || ((c | 0x20) >= 'a' && (c | 0x20) <= 'f');
                    break;
                default:
                    // Not a class letter, so the escaped byte stands for itself, as in "%.". This
                    // returns before the complement is applied.
                    return cl == c;
            }
            // An upper-case class letter is the complement.
            return cl >= 'A' && cl <= 'Z' ? !result : result;
        }

        /// <summary>
        /// ASCII letters only: bytes from 128 up stay above 'z' and never count as letters,
        /// whatever the locale.
        /// </summary>
        static bool IsAlpha(int c) => (c | 0x20) >= 'a' && (c | 0x20) <= 'z';
    }
}
