#!/usr/bin/env python3
"""Prints every character that appears in a string or char literal of the given C# files
and of the C# sources under the given folders (bin/ and obj/ skipped), plus the characters
of any extra text files given with --extra. Escapes are decoded; comments are ignored."""
import argparse
import os
import sys
import unicodedata


class Scanner:
    def __init__(self, text):
        self.s = text
        self.n = len(text)
        self.chars = set()

    def code(self, i, until_brace=False):
        """Scans code from i; with until_brace, stops after the brace closing a hole."""
        s, n = self.s, self.n
        depth = 0
        while i < n:
            c = s[i]
            if s.startswith('//', i):
                j = s.find('\n', i)
                i = n if j < 0 else j + 1
            elif s.startswith('/*', i):
                j = s.find('*/', i + 2)
                i = n if j < 0 else j + 2
            elif c == "'":
                i = self.char_literal(i)
            elif c == '"' or ((c == '$' or c == '@') and self.string_start(i)):
                i = self.string_literal(i)
            elif c == '{':
                depth += 1
                i += 1
            elif c == '}':
                if until_brace and depth == 0:
                    return i + 1
                depth -= 1
                i += 1
            else:
                i += 1
        return i

    def string_start(self, i):
        j = i
        while j < self.n and self.s[j] in '$@':
            j += 1
        return j < self.n and self.s[j] == '"' and j > i

    def char_literal(self, i):
        s, n = self.s, self.n
        i += 1
        while i < n and s[i] != "'":
            if s[i] == '\\':
                i = self.escape(i)
            else:
                self.chars.add(s[i])
                i += 1
        return i + 1

    def escape(self, i):
        """Decodes the escape at s[i] == '\\' and returns the index after it."""
        s = self.s
        k = s[i + 1] if i + 1 < self.n else ''
        simple = {'n': '\n', 't': '\t', 'r': '\r', '0': '\0', 'a': '\a', 'b': '\b',
                  'f': '\f', 'v': '\v', 'e': '\x1b', '\\': '\\', '"': '"', "'": "'"}
        if k in simple:
            self.chars.add(simple[k])
            return i + 2
        if k in 'uUx':
            width = {'u': 4, 'U': 8, 'x': 4}[k]
            j = i + 2
            digits = ''
            while j < self.n and len(digits) < width and s[j] in '0123456789abcdefABCDEF':
                digits += s[j]
                j += 1
            if digits:
                self.chars.add(chr(int(digits, 16)))
            return j
        return i + 2

    def string_literal(self, i):
        s, n = self.s, self.n
        dollars = 0
        verbatim = False
        while s[i] in '$@':
            if s[i] == '$':
                dollars += 1
            else:
                verbatim = True
            i += 1
        if not verbatim:
            quotes = 0
            while i + quotes < n and s[i + quotes] == '"':
                quotes += 1
            if quotes >= 3:
                return self.raw_string(i + quotes, quotes, dollars)
            if quotes == 2:
                return i + 2  # ""
        i += 1
        while i < n:
            c = s[i]
            if verbatim and c == '"':
                if i + 1 < n and s[i + 1] == '"':
                    self.chars.add('"')
                    i += 2
                    continue
                return i + 1
            if not verbatim and c == '"':
                return i + 1
            if not verbatim and c == '\\':
                i = self.escape(i)
                continue
            if dollars and c == '{':
                if i + 1 < n and s[i + 1] == '{':
                    self.chars.add('{')
                    i += 2
                    continue
                i = self.code(i + 1, until_brace=True)
                continue
            if dollars and c == '}' and i + 1 < n and s[i + 1] == '}':
                self.chars.add('}')
                i += 2
                continue
            self.chars.add(c)
            i += 1
        return i

    def raw_string(self, i, quotes, dollars):
        s, n = self.s, self.n
        closing = '"' * quotes
        while i < n:
            if s.startswith(closing, i):
                return i + quotes
            if dollars and s[i] == '{':
                run = 0
                while i + run < n and s[i + run] == '{':
                    run += 1
                if run >= dollars:
                    for _ in range(run - dollars):
                        self.chars.add('{')
                    i = self.code(i + run, until_brace=True)
                    # a hole opened by k braces closes with k braces
                    i += dollars - 1
                    continue
            self.chars.add(s[i])
            i += 1
        return i


def source_files(paths):
    for folder in paths:
        if os.path.isfile(folder):
            yield folder
            continue
        for root, dirs, files in os.walk(folder):
            dirs[:] = [d for d in dirs if d not in ('bin', 'obj')]
            for name in sorted(files):
                if name.endswith('.cs'):
                    yield os.path.join(root, name)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument('sources', nargs='+', help='C# files or folders of them')
    parser.add_argument('--extra', action='append', default=[])
    args = parser.parse_args()
    chars = set()
    for path in source_files(args.sources):
        with open(path, encoding='utf-8-sig') as f:
            scanner = Scanner(f.read())
        scanner.code(0)
        chars |= scanner.chars
    for path in args.extra:
        with open(path, encoding='utf-8') as f:
            chars |= set(f.read())
    # control, format and unassigned characters are never drawn
    printable = sorted(c for c in chars if not unicodedata.category(c).startswith('C'))
    sys.stdout.write(''.join(printable))


if __name__ == '__main__':
    main()
