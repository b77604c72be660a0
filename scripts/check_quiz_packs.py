#!/usr/bin/env python3
"""Checks the shipped quiz packs and prints their figures.

Reads content/quizSet.csv and every pack in content/quiz_ko and content/quiz_en the way the game splits them
(lines first, then commas outside double quotes). Fails on: a cell the loader would misread (inner quotes,
backslashes), a non-integer id, a repeated id, an answer other than T/F, a level outside 1-5, a Korean and an
English file that differ in ids, answers or levels, a straight apostrophe, or the same statement
twice anywhere, and a recurring phrasing that gives the answer away: within a pack and within a language, no
phrasing (a date, a decade, a place, ‘was born in’, ‘debuted’, ‘the only’…) that three or more statements share
may be false in more than two of every three of them. Warns about English statements of different packs that
share most of their words. Prints per pack: questions per level and the true/false balance.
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


PLACES_EN = ('Africa|Algeria|America|American|Argentina|Argentine|Asia|Atlanta|Australia|Austria|Berlin|Birmingham|'
             'Bohemia|Brazil|Brazilian|Bristol|Britain|British|California|Canada|Canadian|Cape Verde|Chicago|Chile|China|'
             'Chinese|Colombia|Coventry|Cuba|Cuban|Czech|Detroit|Dominican|Dublin|Egypt|England|English|Europe|European|'
             'Finland|France|French|German|Germany|Ghana|Greece|Hawaii|Hungary|India|Indian|Indonesia|Ireland|Italian|'
             'Italy|Jamaica|Jamaican|Japan|Japanese|Kenya|Liverpool|London|Los Angeles|Louisiana|Memphis|Mexico|Mexican|'
             'Nashville|New York|Nigeria|Norway|Norwegian|Pakistan|Paris|Philadelphia|Philippines|Poland|Polish|Portugal|'
             'Puerto Rico|Russia|Russian|Scotland|Seoul|Spain|Spanish|Sweden|Swedish|Texas|Thailand|Tokyo|Trinidad|'
             'United States|US|USA|Vienna|Wales|Zimbabwe')
PLACES_KO = ('미국|영국|일본|중국|프랑스|독일|이탈리아|스페인|러시아|브라질|쿠바|자메이카|아르헨티나|인도|오스트리아|'
             '폴란드|노르웨이|스웨덴|헝가리|멕시코|캐나다|호주|아일랜드|스코틀랜드|포르투갈|그리스|케냐|가나|나이지리아|'
             '런던|파리|뉴욕|시카고|도쿄|빈|베를린|로스앤젤레스|하와이|태국|필리핀|인도네시아|이집트|브라질')
# Phrasings a setter reaches for when writing a lure. A name ending in ':' counts every distinct match apart as
# well (each decade, each place), so that no single decade or country becomes the sign of a false statement.
PHRASINGS = {
    'en': [
        ('born in', r'\bborn in\b'),
        ('debut', r'\bdebut(?:ed|s)?\b'),
        ('decade:', r'\b(?:1[0-9]|20)\d0s\b'),
        ('year', r'\b(?:1[0-9]|20)\d\d\b(?!s)'),
        ('century', r'\bcentur(?:y|ies)\b'),
        ('first', r'\bfirst\b'),
        ('absolute', r'\b(?:only|never|always|every|all|none)\b'),
        ('superlative', r'\b(?:most|least|largest|biggest|oldest|longest|highest|lowest|smallest|fastest|slowest)\b'),
        ('place:', r'\b(?:' + PLACES_EN + r')\b'),
        ('comes from', r'\b(?:comes?|came) from\b|\b(?:is|are|was|were) (?:originally )?from\b'),
        ('held in', r'\bheld in\b'),
        ('set in', r'\bset in\b'),
        ('traditional', r'\btraditional\b'),
        ('means', r'\b(?:means?|stands? for|is short for)\b'),
        ('written by', r'\b(?:written|composed) by\b|\b(?:wrote|composed)\b'),
        ('founded', r'\b(?:founded|invented|developed|created|formed|devised)\b'),
        ('released', r'\b(?:released|came out|premiered|launched|first (?:aired|broadcast|held|appeared))\b'),
        ('is played', r'\b(?:is|are) played\b'),
    ],
    'ko': [
        ('생겨났다', r'생겨[났난]'),
        ('데뷔', r'데뷔'),
        ('decade:', r'\d{3}0년대'),
        ('year', r'\d{4}년(?!대)'),
        ('세기', r'세기'),
        ('place:', r'(?:' + PLACES_KO + r')(?=[^가-힣]|에|의|에서|은|는|이|가|을|를|으로|로|출신|과|와|식|어|인|$)'),
        ('출신', r'출신'),
    ],
}


def phrasing_errors(statements, scope):
    """statements: (where, text, answer) of one language; errors for phrasings that are mostly false."""
    lang = statements[0][3] if statements else 'en'
    counts = collections.defaultdict(list)
    for where, text, answer, _ in statements:
        for name, rx in PHRASINGS[lang]:
            found = re.findall(rx, text)
            if not found:
                continue
            counts[name.rstrip(':')].append((where, answer))
            if name.endswith(':'):
                for m in sorted(set(found)):
                    counts[name + m].append((where, answer))
    out = []
    for name, hits in sorted(counts.items()):
        false = sum(1 for _, a in hits if a == 'F')
        if len(hits) >= 3 and false * 3 > len(hits) * 2:
            out.append(f'{scope}: phrasing ‘{name}’ is false in {false} of {len(hits)} statements: '
                       + ' '.join(w for w, a in hits if a == 'F'))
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
    by_lang = {'ko': [], 'en': []}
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
                by_lang[lang].append((f'{path}#{r["id"]}', r['text'], r['answer'], lang))
                if lang == 'en':
                    english.append((path, r['id'], words(r['text'])))
            errors.extend(phrasing_errors(by_lang[lang][-len(rows):] if rows else [], f'quiz_{lang}/{path}'))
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
    for lang, statements in by_lang.items():
        errors.extend(phrasing_errors(statements, f'quiz_{lang}'))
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
