'use strict';

const crypto = require('crypto');

// no 0/O, 1/I/L: a code read aloud or from a screen is not mistaken
const CODE_ALPHABET = 'ABCDEFGHJKMNPQRSTUVWXYZ23456789';
const CODE_LENGTH = 6;
const NAME_MAX = 24;
const LINE_MAX = 512;
const HASH_MAX = 128;

function newCode() {
  let s = '';
  for (let i = 0; i < CODE_LENGTH; i++) s += CODE_ALPHABET[crypto.randomInt(CODE_ALPHABET.length)];
  return s;
}

/** A code as typed by a player: case and spaces do not matter. Null when it cannot be a code. */
function normalCode(text) {
  if (typeof text !== 'string') return null;
  const c = text.replace(/[\s-]/g, '').toUpperCase();
  if (c.length !== CODE_LENGTH) return null;
  for (const ch of c) if (!CODE_ALPHABET.includes(ch)) return null;
  return c;
}

function newToken() {
  return crypto.randomBytes(24).toString('base64url');
}

/** Tokens are kept only as their digest, so a copy of the room store lets nobody take a seat. */
function tokenDigest(token) {
  return crypto.createHash('sha256').update(token).digest('hex');
}

// control characters, and the invisible marks that turn text around or hide it
const UNSEEN = /[\p{Cc}\u200B-\u200F\u202A-\u202E\u2060-\u2069\uFEFF]/gu;

/** A player's name: control characters stripped, spaces collapsed and trimmed, at most NAME_MAX characters. Null when nothing is left. */
function cleanName(text) {
  if (typeof text !== 'string') return null;
  let s = text.replace(UNSEEN, '').replace(/\s+/gu, ' ').trim();
  const chars = Array.from(s);
  if (chars.length > NAME_MAX) s = chars.slice(0, NAME_MAX).join('').trim();
  return s.length > 0 ? s : null;
}

/** An order's line: one line of printable text, at most LINE_MAX bytes. */
function lineFault(line) {
  if (typeof line !== 'string' || line.length === 0) return 'badOrder';
  if (Buffer.byteLength(line, 'utf8') > LINE_MAX) return 'tooLong';
  if (/[\p{Cc}]/u.test(line)) return 'badOrder';
  return null;
}

function hashFault(turn, hash) {
  if (!Number.isSafeInteger(turn) || turn < 0) return 'badRequest';
  if (typeof hash !== 'string' || hash.length === 0 || hash.length > HASH_MAX || /[\p{Cc}]/u.test(hash)) return 'badRequest';
  return null;
}

module.exports = { CODE_ALPHABET, CODE_LENGTH, NAME_MAX, LINE_MAX, HASH_MAX, newCode, normalCode, newToken, tokenDigest, cleanName, lineFault, hashFault };
