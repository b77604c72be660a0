#!/usr/bin/env python3
"""Checks the shipped quiz packs and prints their figures.

Reads content/quizSet.csv and every pack in content/quiz_ko and content/quiz_en the way the game splits them
(lines first, then commas outside double quotes). Fails on: a cell the loader would misread (inner quotes,
backslashes), a non-integer id, a repeated id, an answer other than T/F, a level outside 1-5, a Korean and an
English file that differ in ids, answers or levels, a straight apostrophe, or the same statement
twice anywhere. Warns about English statements of different packs that share most of their words.
Prints per pack: questions per level and the true/false balance.
"""
import collections
import os
import re
import sys

SPLIT = re.compile(r',(?=(?:[^"]*"[^"]*")*(?![^"]*"))')
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')
HEADER = ['id', 'text', 'explainText', 'answer', 'difficulty', 'category', 'examiner']


def rows_of(path, errors):
    with open(path, encoding='utf-8') as f:
        lines = f.read().splitlines()
    header = SPLIT.split(lines[0])
    if header != HEADER:
        errors.append(f'{path}: header {header}')
    out = []
    for n, line in enumerate(lines[1:], start=2):
        if not line:
            continue
        raw = SPLIT.split(line)
        if len(raw) != len(header):
            errors.append(f'{path}:{n}: {len(raw)} cells instead of {len(header)}')
            continue
        cells = []
        for c in raw:
            inner = c[1:-1] if len(c) >= 2 and c[0] == '"' and c[-1] == '"' else c
            if '"' in inner or '\\' in inner:
                errors.append(f'{path}:{n}: quote or backslash inside a cell')
            if ',' in inner and inner == c:
                errors.append(f'{path}:{n}: unquoted comma')
            cells.append(inner)
        row = dict(zip(header, cells))
        row['line'] = n
        out.append(row)
    return out


def words(s):
    return set(re.findall(r'[a-z0-9]+', s.lower())) - {'the', 'a', 'an', 'of', 'in', 'is', 'was', 'and', 'to', 'by', 'on', 'for', 'with', 'as', 'its', 'from'}


def main():
    errors, warnings = [], []
    with open(os.path.join(ROOT, 'quizSet.csv'), encoding='utf-8') as f:
        lines = f.read().splitlines()
    head = lines[0].split(',')
    packs = [dict(zip(head, l.split(','))) for l in lines[1:] if l]
    seen_text = {}
    english = []
    for pack in packs:
        path = pack['quiz']
        per_lang = {}
        for lang in ('ko', 'en'):
            file = os.path.join(ROOT, 'quiz_' + lang, path + '.csv')
            if not os.path.exists(file):
                errors.append(f'{file} is missing')
                continue
            rows = rows_of(file, errors)
            ids = collections.Counter()
            for r in rows:
                where = f'quiz_{lang}/{path}.csv:{r["line"]}'
                if not re.fullmatch(r'\d+', r['id']):
                    errors.append(f'{where}: id {r["id"]!r}')
                ids[r['id']] += 1
                if r['answer'] not in ('T', 'F'):
                    errors.append(f'{where}: answer {r["answer"]!r}')
                if r['difficulty'] not in ('1', '2', '3', '4', '5'):
                    errors.append(f'{where}: level {r["difficulty"]!r}')
                for field in ('text', 'explainText', 'category', 'examiner'):
                    if not r[field].strip():
                        errors.append(f'{where}: empty {field}')
                if "'" in r['text'] + r['explainText']:
                    errors.append(f'{where}: straight apostrophe')
                key = (lang, re.sub(r'\W+', ' ', r['text'].lower()).strip())
                if key in seen_text:
                    errors.append(f'{where}: same statement as {seen_text[key]}')
                seen_text[key] = where
                if lang == 'en':
                    english.append((path, r['id'], words(r['text'])))
            errors.extend(f'quiz_{lang}/{path}.csv: id {i} appears {n} times' for i, n in ids.items() if n > 1)
            per_lang[lang] = {r['id']: (r['answer'], r['difficulty']) for r in rows}
        if len(per_lang) == 2:
            ko, en = per_lang['ko'], per_lang['en']
            if set(ko) != set(en):
                errors.append(f'{path}: ids differ between ko and en: {sorted(set(ko) ^ set(en))}')
            for i in set(ko) & set(en):
                if ko[i] != en[i]:
                    errors.append(f'{path}: question {i} differs between ko and en: {ko[i]} / {en[i]}')
            levels = collections.Counter(l for _, l in en.values())
            answers = collections.Counter(a for a, _ in en.values())
            spread = ' '.join(f'L{l}:{levels[l]}' for l in sorted(levels))
            print(f'{path:8} {pack["type"]:6} {len(en):4} questions  {spread}  T:{answers["T"]} F:{answers["F"]}')
    for i in range(len(english)):
        for j in range(i + 1, len(english)):
            a, b = english[i], english[j]
            if a[0] != b[0] and a[2] and b[2] and len(a[2] & b[2]) / len(a[2] | b[2]) > 0.6:
                warnings.append(f'similar statements: {a[0]} {a[1]} and {b[0]} {b[1]}')
    for w in warnings:
        print('warning:', w)
    for e in errors:
        print('error:', e)
    return 1 if errors else 0


if __name__ == '__main__':
    sys.exit(main())
